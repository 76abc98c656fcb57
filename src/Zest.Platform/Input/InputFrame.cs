using System.Numerics;

namespace Zest.Platform.Input;

/// <summary>
/// The input of one frame as the host saw it: the primary pointer in pixels from the window's
/// bottom-left (y up), which keys are held, and the window size.
/// </summary>
public sealed class InputFrame
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _wasHeld = new bool[KeyCount];
    private readonly bool[] _reported = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private bool _pressLatched;
    private bool _releaseLatched;

    private bool _actualHeld;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Held in this frame; a click shorter than a frame still reads held for one frame.</summary>
    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; set; }

    /// <summary>The characters typed since the last frame, in order (empty when none).</summary>
    public string TypedText { get; set; } = string.Empty;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    public bool IsKeyHeld(Key key) => _held[(int)key];
    public bool IsKeyPressed(Key key) => _held[(int)key] && !_wasHeld[(int)key];
    public bool IsKeyReleased(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    /// <summary>Reports the pointer's state; edges between two frames are latched so none is lost.</summary>
    public void SetPointer(bool held)
    {
        if (held && !_actualHeld) _pressLatched = true;
        if (!held && _actualHeld) _releaseLatched = true;
        _actualHeld = held;
    }

    public void SetKey(Key key, bool held) => _reported[(int)key] = held;

    /// <summary>Reports a key pressed and released since the last frame: it reads held for one frame, so the press is not lost.</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    /// <summary>Turns what was reported since the last frame into this frame's edges.</summary>
    internal void BeginFrame()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            _held[k] = _reported[k] || (_tapped[k] && !_wasHeld[k]);
            _tapped[k] = false;
        }
        if (_pressLatched && _releaseLatched && !_actualHeld)
        {
            // A whole click between two frames: down now, up in the next frame.
            PointerPressed = true;
            PointerHeld = true;
            PointerReleased = false;
            _pressLatched = false;
            return;
        }
        PointerPressed = _pressLatched;
        PointerReleased = _releaseLatched;
        PointerHeld = _actualHeld;
        _pressLatched = false;
        _releaseLatched = false;
    }

    /// <summary>Keeps last frame's keys so this frame's edges can be told apart.</summary>
    internal void PrepareForPoll() => Array.Copy(_held, _wasHeld, KeyCount);
}
