namespace Zest.Platform.Timing;

/// <summary>The one clock of a world: scaled game time, real time, frame time and the fixed step.</summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame time that is simulated; a longer stall is cut so physics does not spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float GameTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float RealTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number of 0 or more");
            }
            _timeScale = value;
        }
    }

    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float realDeltaTime)
    {
        var dt = Math.Clamp(realDeltaTime, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        RealTime += dt;
        DeltaTime = dt * _timeScale;
        GameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
