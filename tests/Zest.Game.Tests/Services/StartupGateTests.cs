/*
 * Checks how long the splash holds before the game scene loads, and how the terms popup can hold
 * it longer. GameStartControl counts game time and opens when the services are ready, or at a
 * time-out when they are not; VeskTOSController freezes that time and keeps the static
 * waitingForTOS set while it asks. Most tests prepare the stored flags in the rig's before
 * callback, act on the popup, then measure the seconds until the game scene. Two rigs over one
 * data folder stand for two runs on the same device.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Scenes;
using Zest.Game.Services.Startup;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Storage;
using Zest.Platform.Timing;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Services;

public sealed class StartupGateTests
{
    /// <summary>
    /// Sets the length of a frame, so 20 gives steps of 0.05 seconds; running the same test at
    /// several rates shows that the wait depends on time and not on a number of frames.
    /// </summary>
    private static HeadlessHostOptions At(int fps) => new() { FrameTime = 1f / fps };

    /// <summary>
    /// The tutorial key exists and the accepted flag is not set, the one combination that makes the
    /// popup ask.
    /// </summary>
    private static void ReturningPlayer()
    {
        StartupPrefs.ConsentAnswered();
        Prefs.SetInt(VeskTOSController.TutorialShownKey, 1);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void With_the_services_ready_the_game_scene_loads_three_seconds_after_the_gate_is_made(int fps)
    {
        using var rig = new StartupRig(At(fps), StartupPrefs.ConsentAnswered);
        var seconds = rig.SecondsUntilGame();
        // One frame of slack either way, plus a little for summed float error: 2.95 to 3.051
        // seconds at 20 frames per second.
        Assert.InRange(seconds, GameStartControl.splashDuration - 1f / fps, GameStartControl.splashDuration + 1f / fps + 1e-3f);
        Assert.Equal(LevelLoaderScene.Name, ActiveScene.Active.Name);
        // The gate stays, idle, and the level starts.
        Assert.True(GameStartControl.instance is { IsDestroyed: false, Opened: true });
        rig.Host.Step();
        Assert.NotNull(Zest.Game.Levels.Flow.LevelPrefabManager.currentLevel);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void Without_a_ready_catalogue_the_gate_opens_at_its_time_out_and_holds_a_tenth_more(int fps)
    {
        using var rig = new StartupRig(At(fps), () =>
        {
            StartupPrefs.ConsentAnswered();
            LevelLoader.startLevelReady = false;
        });
        var seconds = rig.SecondsUntilGame();
        // Five seconds of time-out plus the hold. The range below allows two late frames, as the
        // time-out and the hold can each end partway through one; at 20 frames per second that is
        // about 5.099 to 5.201.
        var expected = 5f + GameStartControl.lateHold;
        Assert.InRange(seconds, expected - 1e-3f, expected + 2f / fps + 1e-3f);
    }

    [Fact]
    public void The_terms_popup_freezes_time_and_holds_the_splash_until_OK_then_the_splash_stays_its_three_seconds()
    {
        using var rig = new StartupRig(before: ReturningPlayer);
        var popup = Popup();
        Assert.True(popup.IsPending);
        Assert.True(popup.firstObj!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Far past the time-out in real time: frozen game time keeps the gate shut.
        rig.Host.RunFor(12f);
        Assert.Equal(SplashScene.BuildIndex, ActiveScene.ActiveBuildIndex);
        // Exactly zero, so none of the twelve seconds counts towards the splash or its time-out.
        Assert.Equal(0f, GameStartControl.instance!.timer);

        popup.firstOKButton!.onClick.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(popup.firstObj.ActiveSelf);
        // Measured from the OK click: the full three seconds still follow, however long the popup
        // was open.
        var seconds = rig.SecondsUntilGame();
        Assert.InRange(seconds, 3f - 2f / 60f, 3f + 2f / 60f);
        // The default is false, so a true can only have come from the store. This flag is read
        // through Quernfold's HardData, while the tutorial flag uses Corvale's type of the same
        // name.
        Assert.True(new Quernfold.HardData<bool>(VeskTOSController.PopupDoneKey, false).value);
    }

    // What the popup does by what the store holds: the tutorial flag's existence and the accepted flag.
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    public void The_popup_shows_only_to_a_player_with_the_tutorial_flag_who_has_not_accepted(bool tutorialShown, bool accepted, bool shows, bool doneAfter)
    {
        using var rig = new StartupRig(before: () =>
        {
            StartupPrefs.ConsentAnswered();
            // The flag's value is never read: an existing key with false still counts.
            if (tutorialShown) new Corvale.HardData<bool>(VeskTOSController.TutorialShownKey, false).value = false;
            if (accepted) new Quernfold.HardData<bool>(VeskTOSController.PopupDoneKey, false).value = true;
        });
        var popup = Popup();
        Assert.Equal(shows, popup.IsPending);
        Assert.Equal(shows, popup.firstObj!.ActiveSelf);
        Assert.Equal(shows, VeskTOSController.waitingForTOS);
        // In the first row nothing was accepted beforehand, yet the flag ends up true: a player
        // without the tutorial flag is marked as done without being asked. Only the row where the
        // popup shows leaves it false.
        Assert.Equal(doneAfter, new Quernfold.HardData<bool>(VeskTOSController.PopupDoneKey, false).value);
        Assert.True(rig.Logged(LogLevel.Error, $"HAS KEY {tutorialShown}"));
    }

    [Fact]
    public void A_fresh_install_never_sees_the_popup_even_after_the_tutorial_flag_is_written()
    {
        using var folder = new Levels.SqliteDataFolder();
        using (var first = new StartupRig(folder.Options, StartupPrefs.ConsentAnswered))
        {
            // Not asking also stores the accepted flag. Without it, the tutorial flag written
            // below would make the second run look like a returning player and bring the popup up.
            Assert.False(Popup().IsPending);
            first.ToGame();
            new Corvale.HardData<bool>(VeskTOSController.TutorialShownKey, false).value = true;
        }
        using var second = new StartupRig(folder.Options);
        Assert.False(Popup().IsPending);
        Assert.InRange(second.SecondsUntilGame(), 2.98f, 3.04f);
    }

    [Fact]
    public void A_player_who_quits_with_the_popup_open_sees_it_again_and_the_second_page_OK_accepts_too()
    {
        using var folder = new Levels.SqliteDataFolder();
        // Disposing the rig without a click plays the quit, so the accepted flag stays unset in
        // the folder.
        using (new StartupRig(folder.Options, ReturningPlayer))
        {
            Assert.True(Popup().IsPending);
        }
        using var again = new StartupRig(folder.Options);
        var popup = Popup();
        Assert.True(popup.IsPending);
        // "What is kept?" turns to the second page; its OK accepts as the first page's does.
        var more = StartupRig.Child<Zest.Platform.UI.Button>(popup.firstObj!, "Terms More");
        // Turning the page only swaps the two objects; the gate goes on waiting until an OK.
        more.onClick.Invoke();
        Assert.False(popup.firstObj!.ActiveSelf);
        Assert.True(popup.secondObj!.ActiveSelf);
        popup.secondOKButton!.onClick.Invoke();
        Assert.False(popup.secondObj.ActiveSelf);
        Assert.InRange(again.SecondsUntilGame(), 2.9f, 3.1f);
    }

    [Fact]
    public void A_splash_without_a_terms_popup_does_not_hold_the_gate_for_ever()
    {
        using var host = new HeadlessHost();
        host.RegisterScene(new SceneDefinition("bare splash", 0, _ => new SceneObject("Gate").AddComponent<GameStartControl>()));
        host.RegisterScene(new SceneDefinition(LevelLoaderScene.Name, 1, _ => { }));
        host.LoadScene(0);
        // The flag is already set after loading although no popup exists to clear it, so the gate
        // has to clear it itself or wait without end.
        Assert.True(VeskTOSController.waitingForTOS);

        // RunUntil returns the frames it took, with 600 as the limit; multiplied by the frame time
        // they give the seconds compared below.
        var frames = host.RunUntil(() => ActiveScene.ActiveBuildIndex == 1, 600);
        // No catalogue here: the time-out and its tenth.
        Assert.InRange(frames * host.FrameTime, 5.1f - 1e-3f, 5.1f + 2f / 60f);
        Assert.False(VeskTOSController.waitingForTOS);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "No terms popup exists to answer; the start-up gate does not wait for one"));
    }

    [Fact]
    public void A_popup_removed_while_it_asks_lets_time_run_and_frees_the_gate()
    {
        using var rig = new StartupRig(before: ReturningPlayer);
        // This second passes while time is frozen, so the range at the end is still a full three
        // seconds and not two.
        rig.Host.RunFor(1f);
        SceneObject.Destroy(Popup().SceneObject);
        // The destroy takes effect over this frame, after which the popup must have undone both
        // its freeze and its hold.
        rig.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(VeskTOSController.waitingForTOS);
        Assert.InRange(rig.SecondsUntilGame(), 2.9f, 3.1f);
    }

    [Fact]
    public void A_second_gate_removes_only_its_own_component_and_leaves_the_first_in_charge()
    {
        using var rig = new StartupRig(before: StartupPrefs.ConsentAnswered);
        var first = GameStartControl.instance!;
        var holder = new SceneObject("Another Gate Holder");
        var second = holder.AddComponent<GameStartControl>();
        rig.Host.Step();
        Assert.True(second.IsDestroyed);
        // The holder may carry other components, so the extra gate must take away itself and not
        // its object.
        Assert.False(holder.IsDestroyed);
        Assert.Same(first, GameStartControl.instance);
        // The first gate's count goes on unchanged, neither restarted nor shortened by the second.
        Assert.InRange(rig.SecondsUntilGame(), 2.9f, 3.1f);
    }

    /// <summary>
    /// Inactive objects are searched too, since tests also look the popup up when it is not
    /// showing; a missing one throws here rather than failing later on a null.
    /// </summary>
    private static VeskTOSController Popup() =>
        World.Current!.FindComponent<VeskTOSController>(includeInactive: true) ?? throw new InvalidOperationException("no terms popup");
}
