/*
 * Checks how the game schedules local notifications, asks for permission, records a launch from a
 * notification and shows a due one as a toast. A test puts a scripted device and a clock into the
 * static LocalNotifications, drives PushController, the permission window or the test panel, then
 * reads back the device's lists, the log and the static launch data. A device that must be seen
 * during start-up goes in through the rig's before callback; tests that count only their own calls
 * swap in a new device once the rig exists.
 */
using Tallowfen.Push;
using Zest.Game.Levels.Daily;
using Zest.Platform.Logging;
using Zest.Platform.Notifications;

namespace Zest.Game.Tests.Services;

public sealed class LocalNotificationsTests
{
    private static readonly DateTime Now = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Replaces the static device and stops the clock at Now, so fire times can be compared
    /// exactly. A launch value makes the device report that this notification opened the app; null
    /// is an ordinary launch.
    /// </summary>
    private static ScriptedNotifications Device(LocalNotification? launch = null)
    {
        var device = new ScriptedNotifications { LaunchNotification = launch };
        LocalNotifications.Device = device;
        LocalNotifications.Clock = () => Now;
        return device;
    }

    [Fact]
    public void The_splash_registers_the_one_channel_and_an_ordinary_launch_logs_that_no_notification_opened_it()
    {
        // The rig's constructor runs the callback, so the variable is assigned before the first
        // read below.
        ScriptedNotifications device = null!;
        using var rig = new StartupRig(before: () => device = Device());
        var channel = Assert.Single(device.Channels);
        Assert.Equal(new NotificationChannel("ch_id", "Rindwell", PushController.channelDesc, 4), channel);
        Assert.StartsWith("Zest", channel.Description);
        // The expected channel above is built from four arguments only; this tuple spells out the
        // values the other settings must keep.
        Assert.Equal((null, false, false, false, false, null, 0),
            (channel.Group, channel.CanBypassDoNotDisturb, channel.CanShowBadge, channel.EnableLights, channel.EnableVibration, channel.VibrationPattern, channel.LockScreenVisibility));
        Assert.Null(PushController.appOpenedWithThisData);
        Assert.True(rig.Logged(LogLevel.Info, "<color='blue'>android app was not opened with notification!</color>"));

        // Kept across the load, and not registered twice.
        rig.ToGame();
        Assert.NotNull(PushController.instance);
        Assert.Single(device.Channels);
    }

    [Fact]
    public void A_launch_from_a_notification_is_recorded_and_logged()
    {
        var tapped = new LocalNotification { Id = 42, Title = "How You Peeling Today?", Text = "A fresh cucumber waits", IntentData = "magic550" };
        using var rig = new StartupRig(before: () => Device(tapped));
        // The numeric id becomes text, and the arguments run id, extra data, title, description,
        // which is not the order the log line prints them in.
        Assert.Equal(new NotificationData("42", "magic550", "How You Peeling Today?", "A fresh cucumber waits"), PushController.appOpenedWithThisData);
        Assert.True(rig.Logged(LogLevel.Info,
            "<color='blue'>android app opened with notification! Printing.... id:42 description: A fresh cucumber waits title: How You Peeling Today? extra data: magic550</color>"));
    }

    [Fact]
    public void Scheduling_replaces_what_was_pending_with_one_notification_at_the_time_asked()
    {
        using var rig = new StartupRig();
        // Installed after start-up, so the cancel count and pending list hold nothing but the two
        // calls below.
        var device = Device();
        PushController.ScheduleNotification("First", "unused", "one", 0, 0, 30, "a");
        PushController.ScheduleNotification("Second", "unused", "two", 1, 2, 3, "b");

        var pending = Assert.Single(device.Pending);
        // One cancel for each schedule call, the first included, although nothing was pending
        // then.
        Assert.Equal(2, device.CancelAllCalls);
        Assert.Equal(("Second", "two", "b", "small_icon", "big_icon", "ch_id"),
            (pending.Title, pending.Text, pending.IntentData, pending.SmallIcon, pending.LargeIcon, pending.ChannelId));
        // Hours, minutes and seconds are a delay from the clock: 10:00:00 plus 1, 2 and 3 gives
        // 11:02:03.
        Assert.Equal(Now.AddHours(1).AddMinutes(2).AddSeconds(3), pending.FireTime);
        Assert.Equal((0, 0, false, false, null, null, null), (pending.Style, pending.Number, pending.ShouldAutoCancel, pending.UsesStopwatch, pending.Group, pending.SortKey, pending.RepeatInterval));
        Assert.Equal(2, rig.Host.LogSink.Count(LogLevel.Info, "<color='blue'>notificatio scheduled for android app</color>"));
    }

    [Fact]
    public void Permission_is_granted_only_once_the_player_agreed_in_the_games_prompt()
    {
        using var rig = new GameLaunch();
        var answers = new List<bool>();
        // A null callback must be accepted. The next call, made before the player has agreed, has
        // to answer false, which becomes the first entry in answers.
        PushController.RequestNotificationPermission_OnlyOnce(null);
        PushController.RequestNotificationPermission_OnlyOnce(answers.Add);
        Assert.False(PushController.IsNotificationAuthorized());

        // The in-level screen's permission window, as the player's "allow" reaches it.
        var screen = Zest.Game.Levels.Flow.MainGameManager.instance!.levelCanvas!;
        screen.LoadPushWindow();
        screen.permitpush!.onClick.Invoke();
        PushController.RequestNotificationPermission_OnlyOnce(answers.Add);
        Assert.Equal([false, true], answers);
        Assert.True(PushController.IsNotificationAuthorized());
        Assert.True(DailyLevelManagement.instance!.pushpermision!.value);
    }

    [Fact]
    public void A_due_notification_shows_as_a_toast_over_the_game_then_goes()
    {
        using var rig = new StartupRig(before: StartupPrefs.ConsentAnswered);
        var device = Device();
        rig.ToGame();
        // The lambda captures the variable, so assigning clock later moves the notification time,
        // while running frames does not.
        var clock = Now;
        LocalNotifications.Clock = () => clock;
        PushController.ScheduleNotification(PushTester.TestTitle, string.Empty, "Come back for a peel", 0, 0, 5, PushTester.TestExtraData);
        var toast = NotificationToastOnScreen();

        // Two seconds of frames pass but the clock still reads Now, so the notification is not due
        // and no toast may show.
        rig.Host.RunFor(2f);
        Assert.Null(toast.Showing);
        // Exactly the fire time, so reaching it is enough to be due; the toast then has 0.6
        // seconds of frames to notice.
        clock = Now.AddSeconds(5);
        rig.Host.RunFor(0.6f);
        Assert.Equal(PushTester.TestTitle, toast.Showing?.Title);
        Assert.True(toast.toast!.ActiveInHierarchy);
        Assert.Equal("Come back for a peel", toast.bodyText!.text);
        Assert.Empty(device.Pending);

        // The toast appeared at some point in the run before, so a full showSeconds from here is
        // bound to outlast it.
        rig.Host.RunFor(toast.showSeconds + 0.1f);
        Assert.Null(toast.Showing);
        Assert.False(toast.toast.ActiveInHierarchy);
    }

    [Fact]
    public void The_test_panel_schedules_its_notification_and_reports_permission_and_launch_data()
    {
        using var rig = new StartupRig(before: StartupPrefs.ConsentAnswered);
        var device = Device();
        var panel = new Zest.Platform.Core.SceneObject("Push Tester");
        var buttons = Enumerable.Range(0, 4).Select(i => new Zest.Platform.Core.SceneObject($"b{i}").AddComponent<Zest.Platform.UI.Button>()).ToArray();
        panel.AddComponent<PushTester>(t =>
        {
            t.scheduleNotificationBtn = buttons[0];
            t.requestPermission_IOS_Btn = buttons[1];
            t.queryPermissionStatusBtn = buttons[2];
            t.appOpenDataQueryBtn = buttons[3];
            t.secondsLater = 20;
        });
        // The buttons are assigned in the AddComponent callback and a frame is run before any
        // click, so the panel has its fields when it starts.
        rig.Host.Step();
        foreach (var button in buttons) button.onClick.Invoke();

        var pending = Assert.Single(device.Pending);
        // The panel passes an empty text, and its secondsLater of 20 puts the fire time at
        // 10:00:20.
        Assert.Equal((PushTester.TestTitle, "", "magic550", Now.AddSeconds(20)), (pending.Title, pending.Text, pending.IntentData, pending.FireTime));
        Assert.True(rig.Logged(LogLevel.Info, "<color='blue'>permission has been granted? False</color>"));
        Assert.True(rig.Logged(LogLevel.Info, "<color='blue'>is notification authorized? False</color>"));
        Assert.True(rig.Logged(LogLevel.Info, "<color='blue'>app opened normally, so no need to query the appopen data!</color>"));
    }

    private static NotificationToast NotificationToastOnScreen() =>
        Zest.Platform.Core.World.Current!.FindComponent<NotificationToast>() ?? throw new InvalidOperationException("no toast");

    /// <summary>The game launched from the splash with consent answered, in the game scene.</summary>
    private sealed class GameLaunch : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the splash is up by the time
        /// ToGame is called.
        /// </summary>
        private readonly StartupRig _rig = new(before: StartupPrefs.ConsentAnswered);

        public GameLaunch() => _rig.ToGame();

        public void Dispose() => _rig.Dispose();
    }
}
