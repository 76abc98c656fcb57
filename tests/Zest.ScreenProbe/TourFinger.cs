using System.Numerics;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Input;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.ScreenProbe;

/// <summary>
/// The tour's finger: the window's own input, except while a stroke plays, when the pointer is held and moved
/// up the produce's front as a player peels (a tap first, which the start screen may want).
/// </summary>
public sealed class TourFinger(IInputSource? inner) : IInputSource
{
    // The cutting edge sits this share of the window's height above the finger.
    private const float EdgeLift = 0.125f;
    private const float TapSeconds = 0.1f;
    private const float GlideSeconds = 1.6f;

    private float _began = -1f;
    private float _seconds;
    private Vector2 _from;
    private Vector2 _to;
    private bool _aimed;
    private float _across;

    /// <summary>True from <see cref="Stroke"/> until the finger lifts at its end.</summary>
    public bool Busy => _began >= 0f;

    /// <summary>
    /// Taps the window's middle, waits for the camera to settle, then strokes up the produce over <paramref name="seconds"/>,
    /// <paramref name="across"/> of its half-width off its middle.
    /// </summary>
    public void Stroke(float seconds, float across = -0.15f)
    {
        _began = Time.RealTime;
        _seconds = seconds;
        _across = across;
        _aimed = false;
    }

    public void Poll(InputFrame frame)
    {
        inner?.Poll(frame);
        if (_began < 0f) return;
        var t = Time.RealTime - _began;
        if (t < TapSeconds)
        {
            frame.PointerPosition = new Vector2(frame.ScreenWidth * 0.5f, frame.ScreenHeight * 0.5f);
            frame.SetPointer(true);
            return;
        }
        if (t < GlideSeconds)
        {
            frame.SetPointer(false);
            return;
        }
        if (!_aimed)
        {
            _from = FingerFor(new Vector3(_across, -0.6f, -1f), frame.ScreenHeight);
            _to = FingerFor(new Vector3(_across, 0.6f, -1f), frame.ScreenHeight);
            _aimed = true;
        }
        var f = (t - GlideSeconds) / _seconds;
        if (f > 1f)
        {
            frame.PointerPosition = _to;
            frame.SetPointer(false);
            _began = -1f;
            return;
        }
        frame.PointerPosition = Vector2.Lerp(_from, _to, f);
        frame.SetPointer(true);
    }

    // A finger position (pixels from the bottom-left, y up) whose cutting edge aims at a point of the produce's bounds.
    private static Vector2 FingerFor(Vector3 fractionOfExtents, int screenHeight)
    {
        if (PeelableController.instance?.outerMesh is not { } mesh || Camera.Main is not { } camera) return Vector2.Zero;
        var bounds = mesh.Bounds;
        var aim = camera.WorldToScreenPoint(bounds.Center + bounds.Extents * fractionOfExtents);
        return new Vector2(aim.X, aim.Y - EdgeLift * screenHeight);
    }
}
