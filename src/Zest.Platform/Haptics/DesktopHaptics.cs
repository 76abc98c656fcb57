using Zest.Platform.Logging;

namespace Zest.Platform.Haptics;

/// <summary>
/// A desktop has no vibration motor: requests are counted, and only the first is logged, so that
/// peeling (a pulse every few frames) does not flood the log.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private bool _announced;

    public int PeekCount { get; private set; }

    public int PulseCount { get; private set; }

    public int VibrateCount { get; private set; }

    /// <summary>Milliseconds of buzz asked for by pulses.</summary>
    public long PulseMilliseconds { get; private set; }

    public void PeekPulse()
    {
        PeekCount++;
        Announce();
    }

    public void Pulse(int milliseconds)
    {
        PulseCount++;
        PulseMilliseconds += Math.Max(milliseconds, 0);
        Announce();
    }

    public void Vibrate()
    {
        VibrateCount++;
        Announce();
    }

    private void Announce()
    {
        if (_announced) return;
        _announced = true;
        Log.Info("Haptics: no vibration motor on this machine; requests are counted only");
    }
}
