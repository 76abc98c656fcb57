namespace Zest.Platform.Raylib;

/// <summary>
/// How often the window presents a frame: at most once per display refresh. Where the swap waits for the
/// display (vsync honoured) that wait paces the frames and only the game's own target caps them; where it does
/// not, the display's refresh rate is the cap, 60 when the display reports none (a virtual screen).
/// </summary>
public static class FramePacing
{
    /// <summary>Assumed when the display reports no refresh rate, or one no display has.</summary>
    public const int FallbackRefreshRate = 60;

    /// <summary>Swaps this much shorter than a refresh on the median do not wait for the display.</summary>
    private const double VsyncShare = 0.75;

    /// <summary>The refresh rate to pace by: the reported one when it is believable, else <see cref="FallbackRefreshRate"/>.</summary>
    public static int RefreshRate(int reported) => reported is >= 24 and <= 1000 ? reported : FallbackRefreshRate;

    /// <summary>
    /// True when the median of <paramref name="swapSeconds"/> (the times between the presents of empty frames,
    /// drawn as fast as possible) is close to a refresh: the swap waited for the display.
    /// </summary>
    public static bool VsyncHonoured(ReadOnlySpan<double> swapSeconds, int refreshRate)
    {
        if (swapSeconds.IsEmpty) return false;
        var sorted = swapSeconds.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] >= VsyncShare / refreshRate;
    }

    /// <summary>
    /// The most frames a second to present: the game's <paramref name="targetFrameRate"/> (0 or less: no target of its
    /// own), and the refresh rate too unless vsync already holds the frames to it.
    /// </summary>
    public static int Cap(int targetFrameRate, int refreshRate, bool vsyncHonoured)
    {
        if (vsyncHonoured) return Math.Max(targetFrameRate, 0);
        return targetFrameRate > 0 ? Math.Min(targetFrameRate, refreshRate) : refreshRate;
    }
}
