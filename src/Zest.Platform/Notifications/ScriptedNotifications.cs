namespace Zest.Platform.Notifications;

/// <summary>Notifications kept in memory, for tests: what was registered and sent, and a launch notification to script.</summary>
public sealed class ScriptedNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _pending = [];
    private int _nextId = 1;

    public List<NotificationChannel> Channels { get; } = [];

    /// <summary>Every notification sent, cancelled or not.</summary>
    public List<LocalNotification> Sent { get; } = [];

    public int CancelAllCalls { get; private set; }

    /// <summary>What <see cref="GetLastNotificationIntent"/> answers.</summary>
    public LocalNotification? LaunchNotification { get; set; }

    public IReadOnlyList<LocalNotification> Pending => _pending;

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public int Send(LocalNotification notification, string channelId)
    {
        var sent = notification with { Id = _nextId++, ChannelId = channelId };
        Sent.Add(sent);
        _pending.Add(sent);
        _pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        return sent.Id;
    }

    public void CancelAll()
    {
        CancelAllCalls++;
        _pending.Clear();
    }

    public LocalNotification? GetLastNotificationIntent() => LaunchNotification;

    public IReadOnlyList<LocalNotification> TakeDue(DateTime now) => NotificationSchedule.TakeDue(_pending, now);
}
