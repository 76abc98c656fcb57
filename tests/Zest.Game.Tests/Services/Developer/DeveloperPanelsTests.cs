/*
 * Tests the developer tools: the log viewer and its reporter, the preference clearer, the debug
 * rotator, the menu, the push tester and the command line switch. Most tests load a scene into a
 * headless host, press buttons by name through Click and step the host so that the effect can be
 * seen. DeveloperAccess.BuildAllows decides whether a run counts as a developer run, and the tests
 * of normal builds turn it off before creating what depends on it. Static services such as the log
 * viewer and the notification clock are replaced in the same way, before they are used.
 */
using System.Numerics;
using Tallowfen.DebugCode;
using Tallowfen.Push;
using Zest.Game.Scenes;
using Zest.Game.Scenes.Developer;
using Zest.Game.Services.Developer;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Notifications;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Services.Developer;

/// <summary>
/// Each test gets its own host from the field below, and the test framework calls Dispose after it.
/// </summary>
public sealed class DeveloperPanelsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The scenes must be registered before one can be loaded by name, and the frame after loading
    /// lets its objects start before a test looks for them.
    /// </summary>
    private void OpenPanels()
    {
        DeveloperMenu.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene("dev-panels");
        _host.Step();
    }

    /// <summary>
    /// Presses a button the way a player would, by turning the centre of its rectangle into window
    /// coordinates and clicking there. The press therefore depends on layout and on what lies under
    /// the pointer, unlike a direct call to onClick. A name that is not found fails at once.
    /// </summary>
    private void Click(string buttonName)
    {
        var rect = SceneObject.Find(buttonName)!.GetComponent<RectTransform>()!;
        var window = rect.Canvas!.CanvasToWindow(rect.CanvasBounds.Center);
        _host.Pointer.Click(window.X, window.Y);
    }

    [Fact]
    public void The_reporter_shows_start_alone_after_every_enable_and_drives_the_log_viewer()
    {
        var viewer = new RecordingLogViewer();
        // The recorder goes in before the scene opens, so its counts cover every press.
        LogViewer.Current = viewer;
        OpenPanels();
        var reporter = SceneObject.Find("Reporter")!.GetComponent<ReporterUINew>()!;
        Assert.False(reporter.panel!.Enabled);
        Assert.False(reporter.panel.raycastTarget);
        Assert.True(reporter.startDebugging!.ActiveSelf);
        Assert.False(reporter.stopDebugging!.ActiveSelf);

        Click("Start log viewer Button");
        Assert.Equal(1, viewer.Starts);
        Assert.True(reporter.stopDebugging.ActiveSelf);
        Click("Stop log viewer Button");
        Assert.Equal(1, viewer.Stops);

        Click("Start log viewer Button");
        // Switching the component off and on must bring back the start button alone, even though
        // the viewer was started just before.
        reporter.Enabled = false;
        reporter.Enabled = true;
        Assert.True(reporter.startDebugging.ActiveSelf);
        Assert.False(reporter.stopDebugging.ActiveSelf);
        Assert.Equal(1, reporter.startDebugging.GetComponent<Button>()!.onClick.ListenerCount);
        Click("Start log viewer Button");
        // Listeners added again on enable without removing the old ones would make this press
        // count twice and give 4 instead of 3.
        Assert.Equal(3, viewer.Starts);
    }

    [Fact]
    public void The_in_window_log_viewer_keeps_the_latest_lines_and_shows_them_while_started()
    {
        var viewer = InWindowLogViewer.Create();
        // More lines are logged than the viewer keeps, so the oldest must drop out and the newest
        // stay last. The colour tags are stripped and the level letter is put before the text.
        for (var i = 0; i < 30; i++) Log.Info($"<color='red'>line {i}</color>");
        Assert.Equal(InWindowLogViewer.KeptLines, viewer.Lines.Count);
        Assert.EndsWith("I line 29", viewer.Lines[^1]);
        Assert.False(viewer.IsShowing);

        viewer.Start();
        // The viewer collects lines while hidden, but its text on screen is checked after a frame
        // has passed.
        _host.Step();
        Assert.True(viewer.IsShowing);
        Assert.Contains("line 29", SceneObject.Find("Log Lines")!.GetComponent<Text>()!.text);
        viewer.Stop();
        Assert.False(viewer.IsShowing);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]   // a normal build keeps the player's progress
    public void Clearing_preferences_needs_the_flag_and_a_developer_run(bool cleardata, bool developerRun, bool kept)
    {
        DeveloperAccess.BuildAllows = developerRun;
        _host.Store.SetInt("TOTAL_COMPLETED_LEVEL_COUNT", 12);
        // The callback sets the flag as the component is added, so it is in place before the
        // component's first frame.
        new SceneObject("Clear").AddComponent<ClearPlayerPref>(c => c.cleardata = cleardata);
        _host.Step();
        Assert.Equal(kept, _host.Store.HasKey("TOTAL_COMPLETED_LEVEL_COUNT"));
    }

    [Fact]
    public void The_panels_scene_clears_on_its_button_and_tests_positions()
    {
        OpenPanels();
        _host.Store.SetInt("SPEED_LEVEL", 3);
        _host.Step(2);
        Assert.True(_host.Store.HasKey("SPEED_LEVEL"));   // the scene's own clearer does not clear
        Click("Clear all preferences Button");
        _host.Step();
        Assert.False(_host.Store.HasKey("SPEED_LEVEL"));

        var marker = SceneObject.Find("Position Marker")!;
        Assert.Equal(Vector3.Zero, marker.Transform.Position);
        // The marker has to leave the origin first; otherwise its return to zero by the position
        // test would prove nothing.
        Click("Move marker away Button");
        Assert.Equal(DeveloperPanelsScene.MarkerAway, marker.Transform.Position);
        Click("Position test Button");
        _host.Step();
        Assert.Equal(Vector3.Zero, marker.Transform.Position);
    }

    [Fact]
    public void The_debug_rotator_turns_100_degrees_a_second_of_game_time_and_stands_still_when_time_stops()
    {
        var host = _host;
        // The two rates turn very different steps, 5 degrees a frame at 20 frames a second and a
        // third of a degree at 300, yet both must add up to 100 in one second.
        foreach (var frameTime in new[] { 1f / 20f, 1f / 300f })
        {
            host.FrameTime = frameTime;
            // The previous pass left the scale at 0, so it has to be set back before the new cube
            // can turn.
            host.World.Clock.TimeScale = 1f;
            var cube = new SceneObject("Cube");
            cube.Transform.LocalEulerAngles = new Vector3(10f, 20f, 0f);
            var rotate = cube.AddComponent<Tallowfen.DebugCode.Rotate>();
            host.Step();
            // The angle is measured from here because the first frame may already have turned the
            // cube.
            var start = rotate.angle.Y;
            host.RunFor(1f);
            Assert.Equal(100f, rotate.angle.Y - start, 1);
            Assert.Equal(10f, rotate.angle.X, 3);

            host.World.Clock.TimeScale = 0f;
            var stopped = cube.Transform.Rotation;
            host.RunFor(0.5f);
            Assert.Equal(stopped, cube.Transform.Rotation);
        }
    }

    [Fact]
    public void The_menu_lists_every_entry_opens_its_scene_and_F12_reopens_it_only_in_a_developer_run()
    {
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(DeveloperMenu.SceneName);
        _host.Step();
        // Buttons are named after their entry's title with " Button" added, the same rule the
        // Click calls rely on.
        foreach (var entry in DeveloperMenu.Entries) Assert.NotNull(SceneObject.Find(entry.Title + " Button"));

        Click("Texture peel Button");
        _host.Step();
        Assert.Equal("dev-texture-peel", _host.World.SceneDirector.Active.Name);
        _host.Input.Tap(DeveloperMenuKey.OpenKey);
        // Reading the key and changing the scene are given two frames before the active scene is
        // checked.
        _host.Step(2);
        Assert.Equal(DeveloperMenu.SceneName, _host.World.SceneDirector.Active.Name);

        Click("Play the game Button");
        _host.Step();
        Assert.Equal(SplashScene.Name, _host.World.SceneDirector.Active.Name);
    }

    [Fact]
    public void The_push_tester_from_the_menu_schedules_its_notification_and_the_toast_shows_it_when_due()
    {
        var now = new DateTime(2026, 12, 27, 12, 0, 0);
        // The clock reads the local variable each time it is asked, so assigning now further down
        // moves the notification time without waiting.
        LocalNotifications.Clock = () => now;
        var device = (ScriptedNotifications)LocalNotifications.Device;
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(DeveloperMenu.SceneName);
        _host.Step();
        Click("Push tester Button");
        _host.Step(2);
        Assert.Equal(PushTesterScene.Name, _host.World.SceneDirector.Active.Name);

        Click("Schedule notification Button");
        _host.Step();
        var pending = Assert.Single(device.Pending);
        // The fire time is 10 seconds after the clock's 12:00:00, thus 12:00:10.
        Assert.Equal((PushTester.TestTitle, PushTester.TestExtraData, now.AddSeconds(10)), (pending.Title, pending.IntentData, pending.FireTime));

        // The clock is moved exactly to the fire time, and the second of frames that follows gives
        // the toast time to notice and appear.
        now = now.AddSeconds(10);
        _host.RunFor(1f);
        Assert.Equal(PushTester.TestTitle, SceneObject.Find("Toast Title")?.GetComponent<Text>()?.text);
    }

    [Fact]
    public void A_normal_build_gets_no_menu_key_and_the_switch_is_taken_off_the_command_line()
    {
        // Access is taken away before the scenes are registered and loaded, so the splash is built
        // without the menu key and F12 has nothing to answer it.
        DeveloperAccess.BuildAllows = false;
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(SplashScene.Name);
        _host.Step();
        Assert.Null(SceneObject.Find("Developer Menu Key"));
        _host.Input.Tap(Key.F12);
        _host.Step(2);
        Assert.NotEqual(DeveloperMenu.SceneName, _host.World.SceneDirector.Active.Name);

        // Take removes the switch and the scene name behind it and leaves the other arguments in
        // their order.
        Assert.True(DeveloperSwitch.Take(["--frames", "5", "--developer", "dev-panels", "--size", "600x800"], out var rest, out var scene));
        Assert.Equal(["--frames", "5", "--size", "600x800"], rest);
        Assert.Equal("dev-panels", scene);
        // The word after the switch begins with dashes here, so it counts as the next option and
        // not as a scene name; the scene is null and the option stays in the rest.
        Assert.True(DeveloperSwitch.Take(["--developer", "--frames", "5"], out rest, out scene));
        Assert.Null(scene);
        Assert.Equal(["--frames", "5"], rest);
        Assert.False(DeveloperSwitch.Take(["--frames", "5"], out _, out _));
    }
}
