using Zest.Platform.Timing;

namespace Zest.Platform.Routines;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IRoutineWait
{
    private float _due;

    public float Seconds { get; } = seconds;

    public void Begin() => _due = Time.RealTime + Seconds;

    public bool KeepWaiting => Time.RealTime < _due;
}
