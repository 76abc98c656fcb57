namespace Zest.Platform.Notifications;

/// <summary>One local notification: what it says, its icons, its extra data and when it fires (local wall-clock time).</summary>
public sealed record LocalNotification
{
    /// <summary>Given by the notifications service when the notification is sent.</summary>
    public int Id { get; init; }
    public string ChannelId { get; init; } = string.Empty;
    public string Title { get; init; } = string.Empty;
    public string Text { get; init; } = string.Empty;
    public string SmallIcon { get; init; } = string.Empty;
    public string LargeIcon { get; init; } = string.Empty;
    public string IntentData { get; init; } = string.Empty;
    public DateTime FireTime { get; init; }

    public int Style { get; init; }
    public int Number { get; init; }
    public bool ShouldAutoCancel { get; init; }
    public bool UsesStopwatch { get; init; }
    public string? Group { get; init; }
    public string? SortKey { get; init; }
    public TimeSpan? RepeatInterval { get; init; }
}
