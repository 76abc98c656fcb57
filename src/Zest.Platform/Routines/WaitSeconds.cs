using Zest.Platform.Timing;

namespace Zest.Platform.Routines;

/// <summary>Waits a number of seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IRoutineWait
{
    private float _due;

    public float Seconds { get; } = seconds;

    public void Begin() => _due = Time.GameTime + Seconds;

    public bool KeepWaiting => Time.GameTime < _due;
}
