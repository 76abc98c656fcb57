using Zest.Platform.Core;

namespace Zest.Platform.Haptics;

/// <summary>
/// The vibration motor as game code reaches it. Every new world starts with a fresh
/// <see cref="DesktopHaptics"/>; tests put a <see cref="RecordingHaptics"/> in its place.
/// </summary>
public static class Haptics
{
    private static IHaptics _device = new DesktopHaptics();

    static Haptics() => StaticState.Register(static () => _device = new DesktopHaptics());

    public static IHaptics Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void PeekPulse() => _device.PeekPulse();

    public static void Pulse(int milliseconds) => _device.Pulse(milliseconds);

    public static void Vibrate() => _device.Vibrate();
}
