using System.Runtime.InteropServices;
using Zest.Platform.UI;

namespace Zest.Platform.Raylib.UI;

/// <summary>
/// The graphics a kept picture was last drawn from, each with its fingerprint and window bounds, so that a new
/// version of the picture redraws only the pixels the graphics that came, went or changed may touch. One graphic
/// leaving a picture of the whole interface then costs its own area, not the interface's. Nothing here allocates
/// once its table has grown.
/// </summary>
internal sealed class PictureContents
{
    private readonly Dictionary<Graphic, Drawn> _drawn = new(64, ReferenceEqualityComparer.Instance);
    private ulong _surroundings;
    private bool _known;
    private int _generation;
    private int _next;
    private int _lastOld;
    private bool _whole;
    private PixelRect _changed;

    /// <summary>Starts comparing this version's graphics, in drawing order, with the last drawn ones.</summary>
    public void Begin(ulong surroundings)
    {
        _generation++;
        _next = 0;
        _lastOld = -1;
        _changed = default;
        _whole = !_known || surroundings != _surroundings;
        _surroundings = surroundings;
    }

    public void Add(Graphic graphic, ulong state, PixelRect bounds)
    {
        ref var drawn = ref CollectionsMarshal.GetValueRefOrAddDefault(_drawn, graphic, out var known);
        if (known)
        {
            // Graphics that stayed but swapped places would look different where they overlap, and nothing
            // here says where that is.
            if (drawn.Order < _lastOld) _whole = true;
            _lastOld = drawn.Order;
            if (drawn.State != state || drawn.Bounds != bounds) _changed = _changed.Union(drawn.Bounds).Union(bounds);
        }
        else
        {
            _changed = _changed.Union(bounds);
        }
        drawn = new Drawn(state, bounds, _next++, _generation);
    }

    /// <summary>
    /// Ends the comparison: false when the whole picture must be drawn anew, otherwise the window rectangle that must
    /// (empty when nothing it shows changed).
    /// </summary>
    public bool TryGetChanged(out PixelRect changed)
    {
        foreach (var (graphic, drawn) in _drawn)
        {
            if (drawn.Generation == _generation) continue;
            _changed = _changed.Union(drawn.Bounds);
            _drawn.Remove(graphic);
        }
        _known = true;
        changed = _changed;
        return !_whole;
    }

    /// <summary>After a picture is lost: the next version is drawn whole.</summary>
    public void Forget()
    {
        _drawn.Clear();
        _known = false;
    }

    private readonly record struct Drawn(ulong State, PixelRect Bounds, int Order, int Generation);
}
