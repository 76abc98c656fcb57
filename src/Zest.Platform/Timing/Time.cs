namespace Zest.Platform.Timing;

/// <summary>The running world's clock, as game code reads it.</summary>
public static class Time
{
    private static GameClock Clock => Core.World.Current?.Clock ?? Idle;
    private static readonly GameClock Idle = new();

    /// <summary>Scaled game time of the current frame, in seconds.</summary>
    public static float GameTime => Clock.GameTime;

    /// <summary>Frame time in seconds, scaled; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Real seconds since the world started; runs on while the time scale is 0.</summary>
    public static float RealTime => Clock.RealTime;

    public static int FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float FixedTime => Clock.FixedTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
