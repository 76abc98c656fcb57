namespace Zest.Platform.Haptics;

/// <summary>A vibration motor: the three kinds of buzz the game asks for.</summary>
public interface IHaptics
{
    /// <summary>The shortest, sharpest tick the device can make.</summary>
    void PeekPulse();

    /// <summary>A buzz of <paramref name="milliseconds"/>.</summary>
    void Pulse(int milliseconds);

    /// <summary>The device's ordinary vibration.</summary>
    void Vibrate();
}
