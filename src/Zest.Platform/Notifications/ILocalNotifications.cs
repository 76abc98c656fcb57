namespace Zest.Platform.Notifications;

/// <summary>The platform's local notifications: a channel, scheduled notifications, and the one that launched the app.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/> and returns its identifier.</summary>
    int Send(LocalNotification notification, string channelId);

    /// <summary>Cancels every notification of the app, scheduled or shown.</summary>
    void CancelAll();

    /// <summary>The notification whose tap launched this run, or null.</summary>
    LocalNotification? GetLastNotificationIntent();

    /// <summary>Scheduled notifications, soonest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }

    /// <summary>Removes and returns the scheduled notifications due at <paramref name="now"/> (local time); empty when none is.</summary>
    IReadOnlyList<LocalNotification> TakeDue(DateTime now);
}
