/*
 * Checks what the analytics helpers send to the app event log and what they write to the debug log
 * instead. Reports go through the static FacebookManager, which needs a manager component in the
 * scene, so most tests call CreateManager first. Logger and Lines then read back the recorded
 * events as text, one string per event with its parameters in order. Flags, variants and
 * milestones are kept in stored values, which is why a repeated call can behave differently from
 * the first.
 */
using Zest.Game.Services.Analytics;
using Zest.Platform.AppEvents;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Services.Analytics;

/// <summary>Play events: their names and parameter order, when they are dropped, the A/B variants and the level milestones.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new class instance for each test, so each one gets its own host,
    /// released by Dispose.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on every use, not kept in a field; the cast fails if anything but the recording
    /// logger is installed.
    /// </summary>
    private static RecordingAppEventLogger Logger => (RecordingAppEventLogger)AppEventLog.Logger;

    private static string[] Lines => Logger.Events.Select(e => e.ToString()).ToArray();

    private static void CreateManager() => new SceneObject("Facebook Manager").AddComponent<FacebookManager>();

    [Fact]
    public void Each_report_sends_its_event_with_the_parameters_in_order_numbers_as_text_and_null_as_empty()
    {
        CreateManager();
        FacebookManager.LogLevelStarted(12, null, "Knife", "daily");
        FacebookManager.LogLevelCompleted(-3, "Corn", null, "normal");
        FacebookManager.LogLevelSkipOrCompletedFull(7, "Onion", "Axe", null, "random");
        // The content id joins the number and the name with an underscore, so a null name leaves
        // "4_", while the last argument becomes the level.
        FacebookManager.LogToolUnlocked(4, null, 20);
        FacebookManager.LogRewardADClicked(5, null);
        FacebookManager.LogABTesting("first_ad", 1);
        FacebookManager.LogLevelFailed(0);
        Assert.Equal(
        [
            "Level Started | fb_level=12 | fb_content_id= | tool_name=Knife | level_type=daily",
            "fb_mobile_level_achieved | fb_level=-3 | fb_content_id=Corn | tool_name= | level_type=normal",
            "Level Completed Common | fb_level=7 | fb_content_id=Onion | Completion_Type= | tool_name=Axe | level_type=random",
            "Tool Unlocked | fb_level=20 | fb_content_id=4_",
            "Reward AD Click | fb_level=5 | level_type=",
            "first_ad | fb_level=1",
            "Level Failed | fb_level=0",
        ], Lines);
        // The full completion report also writes a debug line that runs its values together
        // without separators.
        Assert.Contains(_host.LogSink.Entries, e => e.Message == "Level Completed Skip+3Stars7OnionAxe");
    }

    [Fact]
    public void Nothing_is_sent_before_the_manager_exists_or_while_analytics_is_switched_off()
    {
        AnalyticsAssistant.SpeedChanged("1.50x");
        Assert.Empty(Logger.Events);
        CreateManager();
        AnalyticsAssistant.SpeedChanged("1.50x");
        // The switch is flipped through a separate handle on the same key, so reports have to
        // follow the stored value. The 2.00x report made while it is off is dropped, not queued:
        // it is still missing after the switch returns.
        new Quernfold.HardData<bool>(FacebookManager.AnalyticsEnabledKey, true).value = false;
        AnalyticsAssistant.SpeedChanged("2.00x");
        new Quernfold.HardData<bool>(FacebookManager.AnalyticsEnabledKey, true).value = true;
        AnalyticsAssistant.ObjectSelected("Knife");
        Assert.Equal(["Speed Changed | fb_content_id=1.50x", "Object Selected | fb_content_id=Knife"], Lines);
    }

    [Fact]
    public void A_later_manager_on_another_object_removes_itself_and_the_first_stays()
    {
        CreateManager();
        var first = FacebookManager.instance;
        var later = new SceneObject("Later").AddComponent<FacebookManager>();
        // The surplus manager is gone after a frame, and the static instance must still be the
        // first one.
        _host.Step();
        Assert.True(later.IsDestroyed);
        Assert.Same(first, FacebookManager.instance);
        Assert.True(FacebookManager.fbInitDone);
    }

    [Fact]
    public void An_unassigned_test_reads_as_0_once_and_later_assignments_change_nothing()
    {
        CreateManager();
        var test = ABManager.allSettings[ABtype.First_Ad];
        Assert.Equal("AB_KEY_first_ad", test.key);
        // Assigning -1 sends nothing and leaves the test unassigned. The first read then settles
        // it at 0 and sends the event, so the later 1 is ignored.
        test.Assign_IfUnassigned(-1);
        Assert.Empty(Logger.Events);
        Assert.Equal(0, ABManager.GetValue(ABtype.First_Ad));
        test.Assign_IfUnassigned(1);
        Assert.Equal(0, ABManager.GetValue(ABtype.First_Ad));
        Assert.Equal(["first_ad | fb_level=0"], Lines);
        Assert.Single(_host.LogSink.Entries, e => e.Message == "AB value was set to default for key <first_ad>");
    }

    [Fact]
    public void Milestones_are_recorded_once_each_in_order_and_send_no_event()
    {
        CreateManager();
        // Level 19 reaches no milestone and the second 20 is a repeat. The jump to 100 catches up
        // on 50 and 75 before recording 100, so four lines result.
        AnalyticsAssistant.LevelCompletedAppsFlyer(19);
        AnalyticsAssistant.LevelCompletedAppsFlyer(20);
        AnalyticsAssistant.LevelCompletedAppsFlyer(20);
        AnalyticsAssistant.LevelCompletedAppsFlyer(100);
        var lines = _host.LogSink.Entries.Select(e => e.Message).Where(m => m.Contains("level achieved num")).ToArray();
        Assert.Equal(new[] { 20, 50, 75, 100 }.Select(n => $"<color='magenta'>level achieved num: {n}</color>"), lines);
        Assert.Empty(Logger.Events);
        Assert.True(AnalyticsAssistant.HasItBeenFired(75));
        // A milestone level has a token of six characters; a level between milestones gives an
        // empty string.
        Assert.Equal(6, AnalyticsAssistant.GetLevelCompletedToken(20).Length);
        Assert.Equal("", AnalyticsAssistant.GetLevelCompletedToken(21));
    }

    [Fact]
    public void A_skip_sends_both_events_and_records_its_one_time_flag_once()
    {
        CreateManager();
        AnalyticsAssistant.LevelSkipped(3, "Corn", "normal");
        AnalyticsAssistant.LevelSkipped(3, "Corn", "normal");
        // Only the events of the first skip are compared, while the one-time log line is counted
        // over both. The tool name is not passed in, so the helper finds Peeler itself.
        Assert.Equal(
        [
            "Level Skipped | fb_level=3 | fb_content_id=Corn | tool_name=Peeler | level_type=normal",
            "Level Completed Common | fb_level=3 | fb_content_id=Corn | Completion_Type=Skip | tool_name=Peeler | level_type=normal",
        ], Lines.Take(2));
        Assert.Single(_host.LogSink.Entries, e => e.Message == "<color='magenta'>level skip analytics method</color>");
    }
}
