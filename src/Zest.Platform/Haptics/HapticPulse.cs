namespace Zest.Platform.Haptics;

/// <summary>One request made of a vibration motor; <see cref="Milliseconds"/> is 0 except for a pulse.</summary>
public readonly record struct HapticPulse(HapticKind Kind, int Milliseconds = 0);
