namespace Zest.Platform.Notifications;

/// <summary>A channel that local notifications are sent on; options not given are off.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance)
{
    public const int ImportanceNone = 0;
    public const int ImportanceLow = 2;
    public const int ImportanceDefault = 3;
    public const int ImportanceHigh = 4;

    public string? Group { get; init; }
    public bool CanBypassDoNotDisturb { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }

    /// <summary>0 private, as the platform counts it.</summary>
    public int LockScreenVisibility { get; init; }
}
