using Tallowfen.Ad;
using Zest.Game.Services.Analytics;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Services.Analytics;

/// <summary>
/// What the desktop's event log holds after a launch from the splash: nothing before a fresh player has answered the
/// consent question, then what the answer allows, in the order it happened.
/// </summary>
public sealed class EventLogFileTests
{
    private const string Variant = "first_ad | fb_level=1";
    private const string Intensity = "peel_ad_intensity_type | fb_content_id=3";
    private const string Level1Started = "Level Started | fb_level=1 | fb_content_id=Banana | tool_name=Peeler | level_type=normal";

    private static readonly string[] Level1Completed =
    [
        "Speed Changed | fb_content_id=1.00x",
        "fb_mobile_level_achieved | fb_level=1 | fb_content_id=Banana | tool_name=Peeler | level_type=normal",
        "Level Completed Common | fb_level=1 | fb_content_id=Banana | Completion_Type=3Stars | tool_name=Peeler | level_type=normal",
    ];

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void A_fresh_install_writes_nothing_until_the_answer_then_its_events_in_order_and_one_completed_level(int framesPerSecond)
    {
        using var launch = new EventLogLaunch(options: new HeadlessHostOptions { FrameTime = 1f / framesPerSecond });
        launch.Rig.ToGame();
        launch.Rig.Host.RunFor(2f);
        Assert.True(launch.Dialog.IsOpen);
        Assert.False(File.Exists(launch.FilePath), "nothing is written while the question is open");

        // An event sent by whoever hears the answer comes after the held ones.
        launch.Dialog.OnGDPR_UI_Completion += _ => FacebookManager.LogNotificationAccepted("Yes");
        var answered = DateTime.UtcNow;
        launch.Press("T");
        Assert.Equal([Variant, Intensity, Level1Started, "Notification Accepted | fb_content_id=Yes"], launch.Events());
        // The held ones keep the time they happened.
        Assert.Equal([true, true, true, false], launch.Times().Select(t => t < answered));

        launch.CompleteLevel();
        Assert.Equal([Variant, Intensity, Level1Started, "Notification Accepted | fb_content_id=Yes", .. Level1Completed], launch.Events());
        Assert.Equal((byte)'{', File.ReadAllBytes(launch.FilePath)[0]);
    }

    // Presses from the welcome page (T top, B bottom, a analytics off, v ads off) and whether play events are logged after.
    [Theory]
    [InlineData("BT", true)]             // consented from the information page
    [InlineData("BBvTB", true)]          // declined for ads only: the play-events log stays on
    [InlineData("BBaTB", false)]         // declined with the log off
    [InlineData("BBaBT", false)]         // log off on the settings page, then "I support that" from the information page
    public void The_first_answer_writes_the_held_events_or_drops_them_by_the_play_events_switch(string presses, bool logged)
    {
        using var launch = new EventLogLaunch();
        launch.Rig.ToGame();
        launch.Press(presses);
        Assert.False(launch.Dialog.IsOpen);
        Assert.Equal(logged ? [Variant, Intensity, Level1Started] : [], launch.Events());

        launch.CompleteLevel();
        Assert.Equal(logged ? [Variant, Intensity, Level1Started, .. Level1Completed] : [], launch.Events());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_returning_player_logs_at_once_whatever_the_earlier_answer(int answer)
    {
        using var launch = new EventLogLaunch(() =>
        {
            new Quernfold.HardData<int>(GDPRController.ConsentKey, -1).value = answer;
            new Quernfold.HardData<int>("AB_KEY_first_ad", -1).value = 1;
        });
        launch.Rig.ToGame();
        Assert.Equal([Intensity, Level1Started], launch.Events());
        Assert.False(launch.Dialog.IsOpen);
    }

    [Fact]
    public void Events_held_past_the_limit_are_dropped_with_one_warning_and_the_earliest_are_kept()
    {
        using var launch = new EventLogLaunch();
        launch.Rig.ToGame();
        for (var i = 0; i < FacebookManager.HeldEventLimit + 50; i++) FacebookManager.LogSpeedChanged("held " + i);
        Assert.Single(launch.Rig.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("consent", StringComparison.Ordinal));

        launch.Press("T");
        var events = launch.Events();
        Assert.Equal(FacebookManager.HeldEventLimit, events.Length);
        Assert.Equal([Variant, Intensity, Level1Started, "Speed Changed | fb_content_id=held 0"], events[..4]);
        Assert.Equal($"Speed Changed | fb_content_id=held {FacebookManager.HeldEventLimit - 4}", events[^1]);
        // Past the answer nothing is held any more.
        FacebookManager.LogSpeedChanged("after");
        Assert.Equal("Speed Changed | fb_content_id=after", launch.Events()[^1]);
    }
}
