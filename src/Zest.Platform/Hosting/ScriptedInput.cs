using System.Numerics;
using Zest.Platform.Input;

namespace Zest.Platform.Hosting;

/// <summary>Input that a test scripts: the pointer and keys as they should read in the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _tapped = [];
    private string _typed = string.Empty;
    private readonly HashSet<Key> _withinFrame = [];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Characters typed before the next frame.</summary>
    public void Type(string text) => _typed += text;

    public void Hold(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Held for exactly the next frame.</summary>
    public void Tap(Key key) => _tapped.Add(key);

    /// <summary>Pressed and released between two frames, as a quick key press on a slow frame is.</summary>
    public void PressAndRelease(Key key) => _withinFrame.Add(key);

    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.PointerPosition = PointerPosition;
        frame.SetPointer(PointerHeld);
        foreach (var key in AllKeys)
        {
            frame.SetKey(key, _held.Contains(key) || _tapped.Contains(key));
        }
        foreach (var key in _withinFrame) frame.TapKey(key);
        _tapped.Clear();
        frame.TypedText = _typed;
        _typed = string.Empty;
        _withinFrame.Clear();
    }
}
