using System.Globalization;
using Zest.Game.Levels.Daily;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Notifications;

namespace Tallowfen.Push;

/// <summary>
/// The game's local notifications: registers its one channel, records whether a notification's tap launched
/// this run, schedules a notification when asked (only the developer panel asks) and answers permission questions.
/// </summary>
public sealed class PushController : Component
{
    public const string channelID = "ch_id";
    public const string channelName = "Rindwell";
    public const string smallIconName = "small_icon";
    public const string bigIconName = "big_icon";

    /// <summary>The game's title, a setting of the build, which the channel's tagline is made from.</summary>
    public static string gameTitle = "Zest";

    public static string channelDesc => $"{gameTitle}: peel, curl and clear a fresh fruit every day";

    static PushController() => StaticState.Register(static () =>
    {
        instance = null;
        appOpenedWithThisData = null;
        gameTitle = "Zest";
    });

    public static PushController? instance;

    /// <summary>The notification whose tap launched this run, or null.</summary>
    public static NotificationData? appOpenedWithThisData;

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        StartUp();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static void StartUp()
    {
        appOpenedWithThisData = null;
        var device = LocalNotifications.Device;
        device.RegisterChannel(new NotificationChannel(channelID, channelName, channelDesc, NotificationChannel.ImportanceHigh));

        if (device.GetLastNotificationIntent() is { } launch)
        {
            appOpenedWithThisData = new NotificationData(
                launch.Id.ToString(CultureInfo.InvariantCulture), launch.IntentData, launch.Title, launch.Text);
            var data = appOpenedWithThisData;
            Log.Info("<color='blue'>android app opened with notification! Printing.... id:" + data.id + " description: " + data.description
                + " title: " + data.title + " extra data: " + data.extraData + "</color>");
        }
        else
        {
            Log.Info("<color='blue'>android app was not opened with notification!</color>");
        }
    }

    /// <summary>Replaces every notification of the game by one that fires the given time from now (local wall clock).</summary>
    public static void ScheduleNotification(string title, string subtitleForiOS, string description, int hoursLater, int minutesLater, int secondsLater, string extraData)
    {
        var device = LocalNotifications.Device;
        device.CancelAll();
        var fireTime = LocalNotifications.Clock().AddHours(hoursLater).AddMinutes(minutesLater).AddSeconds(secondsLater);
        device.Send(new LocalNotification
        {
            Title = title ?? string.Empty,
            Text = description ?? string.Empty,
            SmallIcon = smallIconName,
            LargeIcon = bigIconName,
            IntentData = extraData ?? string.Empty,
            FireTime = fireTime,
        }, channelID);
        Log.Info("<color='blue'>notificatio scheduled for android app</color>");
    }

    /// <summary>Whether the player allowed notifications in the game's own prompt.</summary>
    public static bool IsNotificationAuthorized()
    {
        // The daily manager's handle is the one the prompt writes through; another handle would not see that write.
        if (DailyLevelManagement.instance is { IsDestroyed: false, pushpermision: { } permission }) return permission.value;
        return new Corvale.HardData<bool>(DailyLevelManagement.PushPermissionKey, false).value;
    }

    /// <summary>Answers at once with whether the player allowed notifications; a null callback is allowed.</summary>
    public static void RequestNotificationPermission_OnlyOnce(Action<bool>? OnComplete) => OnComplete?.Invoke(IsNotificationAuthorized());
}
