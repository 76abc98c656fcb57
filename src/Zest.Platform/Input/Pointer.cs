using System.Numerics;

namespace Zest.Platform.Input;

/// <summary>The primary pointer and the keys, as game code reads them in a frame.</summary>
public static class Pointer
{
    private static InputFrame Frame => Core.World.Current?.Input ?? Empty;
    private static readonly InputFrame Empty = new();

    /// <summary>Pointer in pixels from the window's bottom-left, y up.</summary>
    public static Vector2 Position => Frame.PointerPosition;

    /// <summary>The pointer went down in this frame.</summary>
    public static bool Pressed => Frame.PointerPressed;

    public static bool Held => Frame.PointerHeld;

    /// <summary>The pointer went up in this frame.</summary>
    public static bool Released => Frame.PointerReleased;

    public static float ScrollDelta => Frame.ScrollDelta;

    /// <summary>The characters typed since the last frame.</summary>
    public static string TypedText => Frame.TypedText;

    public static bool GetKey(Key key) => Frame.IsKeyHeld(key);

    public static bool GetKeyDown(Key key) => Frame.IsKeyPressed(key);

    public static bool GetKeyUp(Key key) => Frame.IsKeyReleased(key);
}
