using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Timing;

namespace Zest.Game.Levels.Helpers;

/// <summary>Follows drags of the primary pointer and reports how far each has gone, once per frame.</summary>
public sealed class DragManager : Component
{
    static DragManager() => StaticState.Register(() => instance = null);

    public const float defWidth = 900f;

    public static DragManager? instance;

    public float defPixCount = 15f;
    public float minimalPixelCount;
    public Drag? currentDrag;

    /// <summary>The drag so far, in pixels; zero until it passes the threshold.</summary>
    public event Action<Vector2>? OnDrag;

    protected override void OnStart()
    {
        instance = this;
        // Multiplied first, so a 900-pixel screen gets exactly the default count.
        minimalPixelCount = defPixCount * Screen.Width / defWidth;
    }

    protected override void OnUpdate()
    {
        if (Pointer.Pressed) currentDrag = new Drag(Pointer.Position, Time.GameTime, minimalPixelCount);
        else if (Pointer.Released) currentDrag = null;
        if (currentDrag is not null && OnDrag is { } listeners) listeners(currentDrag.GetDragAmount(Pointer.Position));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
