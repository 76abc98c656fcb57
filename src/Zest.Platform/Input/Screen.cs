namespace Zest.Platform.Input;

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int Width => Core.World.Current?.Input.ScreenWidth ?? 540;

    public static int Height => Core.World.Current?.Input.ScreenHeight ?? 960;
}
