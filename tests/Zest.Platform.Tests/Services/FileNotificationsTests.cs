/*
 * Checks that notifications kept in a folder survive from one run to the next, come due by time,
 * and can be cancelled or launched from. A new FileNotifications on the same folder stands for a
 * new run of the app, so what it sees can only have come from the stored file. Time is passed in
 * as offsets from one fixed instant, so no test waits for a clock. Tests that expect log lines
 * swap in a memory sink for their length.
 */
using Zest.Platform.Logging;
using Zest.Platform.Notifications;

namespace Zest.Platform.Tests.Services;

public sealed class FileNotificationsTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);
    private readonly string _folder = Directory.CreateTempSubdirectory("zest-notify-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private static LocalNotification At(string title, int seconds) => new() { Title = title, FireTime = Now.AddSeconds(seconds), IntentData = "x" };

    [Fact]
    public void Scheduled_notifications_outlive_the_run_and_come_due_in_order_once()
    {
        var first = new FileNotifications(_folder);
        first.RegisterChannel(new NotificationChannel("ch_id", "Rindwell", "d", 4));
        // The later one is sent first, so the order read back below must come from the fire times
        // and not from the order of sending.
        var late = first.Send(At("late", 60), "ch_id");
        var soon = first.Send(At("soon", 10), "ch_id");
        Assert.NotEqual(late, soon);

        var next = new FileNotifications(_folder);
        Assert.Equal(["soon", "late"], next.Pending.Select(n => n.Title));
        // Due means at or before the given time: nothing at 9 seconds, "soon" at exactly 10, and
        // nothing at 11 because it was already taken.
        Assert.Empty(next.TakeDue(Now.AddSeconds(9)));
        Assert.Equal(["soon"], next.TakeDue(Now.AddSeconds(10)).Select(n => n.Title));
        Assert.Empty(next.TakeDue(Now.AddSeconds(11)));
        // Taking must be stored as well, or a new run would show "soon" again.
        Assert.Equal(["late"], new FileNotifications(_folder).Pending.Select(n => n.Title));
        Assert.False(File.Exists(Path.Combine(_folder, FileNotifications.FileName + ".tmp")));
    }

    [Fact]
    public void Cancel_all_clears_pending_and_shown_and_ids_keep_rising()
    {
        var device = new FileNotifications(_folder);
        var a = device.Send(At("a", 0), "ch_id");
        device.TakeDue(Now);
        device.Send(At("b", 5), "ch_id");
        device.CancelAll();
        Assert.Empty(device.Pending);
        var c = new FileNotifications(_folder).Send(At("c", 5), "ch_id");
        // Two ids were given out before everything was cancelled. The third must be higher than
        // both even from a new instance, so the counter has to be stored apart from the
        // notifications themselves.
        Assert.True(c > a + 1);
        // The shown one was cancelled too: a launch from it finds nothing stored.
        using var log = new MemoryLogScope();
        // The launch still knows its id, but with nothing stored the other fields keep their
        // defaults.
        Assert.Equal(new LocalNotification { Id = a }, new FileNotifications(_folder, a).GetLastNotificationIntent());
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"No notification {a} is stored"));
    }

    [Fact]
    public void A_launch_from_a_stored_notification_gives_it_and_it_no_longer_waits_to_fire()
    {
        var device = new FileNotifications(_folder);
        var id = device.Send(At("How You Peeling Today?", 30), "ch_id");
        // This instance was made without a launch id, so a waiting notification alone gives no
        // intent.
        Assert.Null(device.GetLastNotificationIntent());

        var launched = new FileNotifications(_folder, id);
        Assert.Equal(("How You Peeling Today?", "x", id, "ch_id"), (launched.GetLastNotificationIntent()!.Title, launched.GetLastNotificationIntent()!.IntentData, launched.GetLastNotificationIntent()!.Id, launched.GetLastNotificationIntent()!.ChannelId));
        Assert.Empty(launched.Pending);
        // The removal must reach the file too, otherwise the next run would fire a notification
        // the player has already opened.
        Assert.Empty(new FileNotifications(_folder).Pending);
    }

    [Fact]
    public void An_unreadable_file_is_logged_and_the_run_starts_with_none()
    {
        File.WriteAllText(Path.Combine(_folder, FileNotifications.FileName), "{ not json");
        using var log = new MemoryLogScope();
        var device = new FileNotifications(_folder);
        Assert.Empty(device.Pending);
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(FileNotifications.FileName + " is damaged"));
        // The damaged text is kept unchanged under another name, so it can still be examined.
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(_folder, FileNotifications.FileName + ".broken")));
    }

    private sealed class MemoryLogScope : IDisposable
    {
        /// <summary>
        /// Sinks are global to the process. The Sink initialiser runs before this body, so the sink
        /// exists by the time it is installed; Dispose installs a console sink again.
        /// </summary>
        public MemoryLogScope() => Log.SetSinks(Sink);

        public MemoryLogSink Sink { get; } = new();

        public void Dispose() => Log.SetSinks(new ConsoleLogSink());
    }
}
