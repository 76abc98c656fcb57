/*
 * Appends one HapticPulse per request to a single list; Calls is a live view of that list, so it
 * grows with later requests and empties on Clear.
 */
namespace Zest.Platform.Haptics;

/// <summary>Keeps every request in order, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> _calls = [];

    public IReadOnlyList<HapticPulse> Calls => _calls;

    public void PeekPulse() => _calls.Add(new HapticPulse(HapticKind.Peek));

    public void Pulse(int milliseconds) => _calls.Add(new HapticPulse(HapticKind.Pulse, milliseconds));

    public void Vibrate() => _calls.Add(new HapticPulse(HapticKind.Vibrate));

    public void Clear() => _calls.Clear();
}
