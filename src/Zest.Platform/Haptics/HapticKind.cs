/*
 * Tells which request a HapticPulse records: peek, timed pulse or vibration.
 */
namespace Zest.Platform.Haptics;

public enum HapticKind
{
    Peek = 0,
    Pulse = 1,
    Vibrate = 2,
}
