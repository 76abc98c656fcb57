using Zest.Platform.Core;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Helpers;

/// <summary>Shows the frame rate of the last frame, refreshed ten times a second, and the lowest of the last second.</summary>
public sealed class FPSReporter : Component
{
    public Text? fpsText;
    public float lastFrameTime;
    public float thisFrameTime;
    public int fps0;
    public int fpsDisp;
    public int lowest;
    public float lowestFrameOccurTime;
    public float lastDispTime;

    private int _shownDisp = int.MinValue;
    private int _shownLowest = int.MinValue;

    /// <summary>
    /// Frames per second for a frame of <paramref name="frameSeconds"/>, halves to even; a frame in which
    /// no time passed (or whose time is not a number) gives <paramref name="previous"/>, and very short
    /// frames are capped at <see cref="int.MaxValue"/>.
    /// </summary>
    public static int FramesPerSecond(float frameSeconds, int previous)
    {
        if (!(frameSeconds > 0f) || float.IsInfinity(frameSeconds)) return float.IsPositiveInfinity(frameSeconds) ? 0 : previous;
        var rate = Math.Round(1d / frameSeconds, MidpointRounding.ToEven);
        return rate >= int.MaxValue ? int.MaxValue : (int)rate;
    }

    protected override void OnCreate() => fpsText ??= GetComponent<Text>();

    protected override void OnUpdate()
    {
        thisFrameTime = Time.GameTime;
        var fps = FramesPerSecond(thisFrameTime - lastFrameTime, fps0);
        fps0 = fps;
        if (fps < lowest || thisFrameTime - lowestFrameOccurTime > 1f)
        {
            lowest = fps;
            lowestFrameOccurTime = thisFrameTime;
        }
        if (thisFrameTime - lastDispTime > 0.1f)
        {
            fpsDisp = fps;
            lastDispTime = thisFrameTime;
        }
        // The text is rebuilt only when a number changes, so a steady rate allocates nothing.
        if (fpsText is not null && (fpsDisp != _shownDisp || lowest != _shownLowest))
        {
            _shownDisp = fpsDisp;
            _shownLowest = lowest;
            fpsText.text = $"FPS: {fpsDisp}\nMin: {lowest}";
        }
        lastFrameTime = thisFrameTime;
    }
}
