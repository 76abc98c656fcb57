/*
 * Fills an InputFrame from raylib's window state each time Poll is called. Held keys and the
 * pointer are read as current state, while short key taps and typed characters come from raylib's
 * queues, which Poll drains until they return 0. Both key routes share one table, built once and
 * walked forwards for held keys and through a reverse dictionary for queued ones.
 */
using System.Numerics;
using Raylib_cs;
using Zest.Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib;

/// <summary>Reads the mouse (or first touch) and keys from the window, pointer y flipped to point up.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private readonly System.Text.StringBuilder _typed = new();
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below KeyMap; a raylib key
    /// listed twice there would make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<int, Key> KeyOfRaylib = KeyMap.ToDictionary(static m => (int)m.Raylib, static m => m.Key);

    public void Poll(InputFrame frame)
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;

        var touching = RL.GetTouchPointCount() > 0;
        var position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        // In a window 960 high, raylib's y of 100 from the top becomes 860 from the bottom.
        frame.PointerPosition = new Vector2(position.X, height - position.Y);
        // A click begun and ended within one frame already reads as up, so both edges are sent by
        // hand, press first; the state read below would lose it.
        if (RL.IsMouseButtonPressed(MouseButton.Left) && RL.IsMouseButtonReleased(MouseButton.Left))
        {
            frame.SetPointer(true);
            frame.SetPointer(false);
        }
        else
        {
            frame.SetPointer(touching || RL.IsMouseButtonDown(MouseButton.Left));
        }
        frame.ScrollDelta = RL.GetMouseWheelMove();

        foreach (var (key, raylibKey) in KeyMap) frame.SetKey(key, RL.IsKeyDown(raylibKey));
        // A key pressed and released within one frame is up again by now; its press still waits in the queue.
        for (var pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            // Keys still held are in the queue too, so they get both SetKey and TapKey; keys
            // outside the table are dropped.
            if (KeyOfRaylib.TryGetValue(pressed, out var key)) frame.TapKey(key);
        }
        frame.TypedText = ReadTypedText();
    }

    // Nothing is allocated in the usual frame without typing.
    private string ReadTypedText()
    {
        var c = RL.GetCharPressed();
        if (c == 0) return string.Empty;
        _typed.Clear();
        for (; c != 0; c = RL.GetCharPressed())
        {
            // Codes below 32 are control characters and are left out; a code point above 0xFFFF
            // becomes a surrogate pair, two chars in the result.
            if (c >= 32) _typed.Append(char.ConvertFromUtf32(c));
        }
        return _typed.ToString();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset relies on both enums numbering their letters consecutively, as the
        // loops below do for digits and function keys.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        ]);
        return [.. map];
    }
}
