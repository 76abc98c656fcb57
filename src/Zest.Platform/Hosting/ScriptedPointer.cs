using System.Numerics;

namespace Zest.Platform.Hosting;

/// <summary>The test's finger: press, move and release in pixels from the window's bottom-left (y up).</summary>
public sealed class ScriptedPointer
{
    private readonly HeadlessHost _host;

    internal ScriptedPointer(HeadlessHost host) => _host = host;

    public Vector2 Position => _host.Input.PointerPosition;

    public bool IsHeld => _host.Input.PointerHeld;

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void Press(Vector2 position)
    {
        _host.Input.PointerPosition = position;
        _host.Input.PointerHeld = true;
    }

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void MoveTo(Vector2 position) => _host.Input.PointerPosition = position;

    public void Release() => _host.Input.PointerHeld = false;

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        _host.Step();
        Release();
        _host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Press(from);
        _host.Step();
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            _host.Step();
        }
        if (!release) return;
        Release();
        _host.Step();
    }
}
