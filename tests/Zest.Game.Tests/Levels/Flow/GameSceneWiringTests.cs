/*
 * Checks that controls of the game scene change the state behind them: the sound switch, the
 * return button of a daily level, replay and Next with their effect on interstitials, and the End
 * key. Each test starts its own GameRig, acts through taps or a key press, and reads components,
 * statics and the store afterwards. The sound test starts a second rig over the same data folder
 * to stand for a relaunch.
 */
using Tallowfen.Ad;
using Zest.Game.Levels.Audio;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Settings;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>Buttons and keys of the game scene reach what they stand for, with no rig in between.</summary>
public sealed class GameSceneWiringTests
{
    /// <summary>Opens the settings menu with its button and finds its sound switch.</summary>
    private static Toggle OpenSoundSwitch(GameRig game)
    {
        game.Tap(SceneObject.Find("Settings Button")!.GetComponent<Button>()!);
        var toggles = new List<Toggle>();
        game.Host.World.FindComponents(toggles);
        // Single throws when the name is missing or occurs twice, so a renamed switch fails here
        // instead of another toggle being tested.
        return toggles.Single(t => t.Name == "Sound Switch");
    }

    [Fact]
    public void The_settings_sound_switch_silences_the_peel_audio_is_stored_and_is_kept_after_a_relaunch()
    {
        using var data = new SqliteDataFolder();
        using (var game = new GameRig(data.Options))
        {
            var sound = game.Host.World.FindComponent<soundManagement>()!;
            Assert.True(sound.soundOn);
            var toggle = OpenSoundSwitch(game);
            Assert.True(toggle.SceneObject.ActiveInHierarchy);
            Assert.True(toggle.isOn);

            game.Tap(toggle);
            Assert.False(toggle.isOn);
            Assert.False(sound.soundOn);
            Assert.True(game.Host.Store.HasKey(soundManagement.SoundsEnabledKey));
        }
        using (var game = new GameRig(data.Options))
        {
            // Read before the settings menu is opened, so the stored choice must already apply at
            // start and not only once the switch is shown.
            Assert.False(game.Host.World.FindComponent<soundManagement>()!.soundOn);
            Assert.False(OpenSoundSwitch(game).isOn);
        }
    }

    [Fact]
    public void The_return_button_of_a_daily_level_goes_back_to_the_normal_level_to_play()
    {
        using var game = new GameRig();
        game.Tap(game.Host.World.FindComponent<DailyLevelController>()!.dailybutton!);
        // Kept because game.Level follows the running level; the daily one must still be reachable
        // to check that it was destroyed.
        var daily = game.Level;
        Assert.Equal(LoadType.DAILY, daily.loadType);
        var back = game.Screen.ReturnFromDailyButton!;
        Assert.True(back.SceneObject.ActiveInHierarchy);
        // The first daily level asks for notifications first.
        game.Tap(game.Screen.denypush!);
        Assert.False(game.Screen.pushwindow!.ActiveSelf);

        game.Tap(back);
        Assert.True(daily.IsDestroyed);
        // Type and index are compared together, so a normal level with the wrong index fails too.
        Assert.Equal((LoadType.NORMAL, LevelLoader.Last_li), (game.Level.loadType, game.Level.levelI));
        Assert.False(back.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, game.RunningLevels);
    }

    [Fact]
    public void A_replay_counts_as_a_restart_so_the_normal_pacing_offers_no_interstitial_where_Next_would()
    {
        using var game = new GameRig();
        // A static setting, put in place before the first completion so that both halves of the
        // test run under the same pacing.
        AdController.AdMode = AdIntensityType.Normal;
        game.Complete();
        // Past the pacing's minute since the start and since the last offer.
        game.Host.RunFor(61f);
        // The finished level is still the running one here. It is kept to show that the replay
        // makes a new level and does not reuse this one.
        var level = game.Level;
        game.Tap(game.Success.stepButton!);
        game.Host.RunFor(0.5f);
        game.Tap(game.Success.replayButton!);
        Assert.True(level.IsDestroyed);
        // Completing the first level moves the stored next level on to index 1, so 0 shows that
        // the same level was started again.
        Assert.Equal(0, game.Level.levelI);
        // More than a minute has passed, so the zero comes from the replay and not from the
        // pacing.
        Assert.Equal(0, game.Ads.InterstitialsShown);

        // The same wait before Next, from the minimised screen, does offer one.
        game.Complete();
        game.Host.RunFor(0.5f);
        game.Tap(game.Screen.miniModMinimizeButton!);
        game.Host.RunFor(61f);
        game.Tap(game.Screen.miniModNextButton!);
        Assert.Equal(1, game.Ads.InterstitialsShown);
    }

    [Fact]
    public void An_End_key_pressed_and_released_within_one_frame_still_completes_the_level()
    {
        using var game = new GameRig();
        var level = game.Level;
        // Press and release fall between two frames, so code that looked only at whether the key
        // is held would miss them.
        game.Host.Input.PressAndRelease(Key.End);
        game.Host.Step();
        Assert.True(level.suspendedExternally);
        // The hand-over takes 2.75 s, about 165 frames at 60 a second; 400 leaves room and still
        // ends a run that never completes.
        game.Host.RunUntil(() => game.Success.SceneObject.ActiveInHierarchy, 400);
        // One completion from a fresh start reads as 2, the same figure HandOverTests expects.
        Assert.Equal(2, LevelPrefabManager.TotalCompletedLevelCount);
    }
}
