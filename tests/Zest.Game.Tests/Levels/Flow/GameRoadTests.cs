/*
 * Plays the game through GameRig, which launches from the splash and hands over once the level
 * scene is running. Tests move on either through the screen's buttons, where Next is gated by the
 * reward, or by calling OnNext and OnReset on the level, which skips that gate. Level changes are
 * checked after a frame has been stepped. LevelLoader.Last_li holds the stored progress, and tests
 * about relaunching open a second rig on the same data folder after the first is disposed.
 */
using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The road through the levels from launch: starts, completion, the gate on Next, wrap-around, restarts and relaunches.</summary>
public sealed class GameRoadTests
{
    [Fact]
    public void A_fresh_install_plays_level_1_at_once_and_completing_it_counts_moves_the_progress_and_opens_the_success_screen()
    {
        using var game = new GameRig();
        var level = game.Level;
        // levelI counts from 0 and cumulitiveLevelNo from 1, so the first level is the pair 0 and
        // 1.
        Assert.Equal((0, 1, "normal", LoadType.NORMAL), (level.levelI, level.cumulitiveLevelNo, level.LevelTypeInfo, level.loadType));
        Assert.Equal(GameState.GAME, MainGameManager.state);
        Assert.Equal("Level 1", game.Screen.levelNameText!.text);
        Assert.Equal("Banana", level.levelDefinition!.title);
        Assert.Same(PeelableController.instance!.SceneObject.Transform.Parent, level.Transform);
        // The count already stands at 1 before anything is completed, which is why one completion
        // makes it 2.
        Assert.Equal(1, LevelPrefabManager.TotalCompletedLevelCount);

        game.Complete();
        Assert.Equal(2, LevelPrefabManager.TotalCompletedLevelCount);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal(game.Success.savedStarCounts, LevelLoader.instance!.levelListUp!.stars[0].value);
        Assert.True(LevelLoader.instance.checkcontainment(0));
        Assert.Contains("Did you know?", game.Success.triviaText!.text);
        Assert.Contains("Bananas are berries", game.Success.triviaText.text);
        // Completing does not replace the level; it stays current until Next or a restart.
        Assert.Same(level, game.Level);
    }

    [Fact]
    public void Next_waits_for_the_reward_then_starts_level_2_in_place_of_level_1()
    {
        using var game = new GameRig();
        var first = game.Complete();
        // The reward has not been earned yet, so this press must leave the first level running.
        game.PressNext();
        Assert.Same(first, game.Level);

        game.EarnReward();
        Assert.True(SuccessUIController.RewardGateOpen);
        Assert.True(first.rewardedVideoAdPlayed);
        game.PressNext();
        var second = game.Level;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal((1, 2, "Orange"), (second.levelI, second.cumulitiveLevelNo, second.levelDefinition!.title));
        Assert.Equal("Level 2", game.Screen.levelNameText!.text);
        Assert.False(game.Success.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, game.RunningLevels);
    }

    [Fact]
    public void A_second_press_of_next_or_restart_while_the_first_is_pending_starts_one_level()
    {
        using var game = new GameRig();
        var first = game.Complete();
        // Three calls land in the same frame and the first one wins: the result is level index 1,
        // so neither a second step forward nor the restart took effect.
        first.OnNext();
        first.OnNext();
        first.OnReset();
        game.Host.Step();
        Assert.Equal(1, game.RunningLevels);
        Assert.Equal(1, game.Level.levelI);

        // The same holds for restarts: two in one frame give one new level object at the same
        // index.
        var second = game.Level;
        second.OnReset();
        second.OnReset();
        game.Host.Step();
        Assert.Equal(1, game.RunningLevels);
        Assert.Equal(1, game.Level.levelI);
        Assert.NotSame(second, game.Level);
    }

    [Fact]
    public void Restart_plays_the_same_level_again_on_fresh_content()
    {
        using var game = new GameRig();
        game.Play(4);
        var level = game.Level;
        // Kept so the test can show that a restart destroys the old content and builds new,
        // instead of reusing a peeled one.
        var content = level.content!;
        level.OnReset();
        game.Host.Step();
        Assert.Equal((4, 5), (game.Level.levelI, game.Level.cumulitiveLevelNo));
        Assert.NotSame(level, game.Level);
        Assert.True(content.IsDestroyed);
        Assert.False(game.Level.content!.IsDestroyed);
    }

    [Fact]
    public void Next_restart_and_levels_do_nothing_during_the_end_sequence()
    {
        using var game = new GameRig();
        var level = game.Level;
        // Complete() would wait for the success screen, when the end sequence is over. Three
        // frames after the progress is set, the level is still suspended and must ignore both
        // calls.
        Zest.Game.Peeling.Judge.PeelGameManager.instance!.SetProgressToComplete();
        game.Host.Step(3);
        Assert.True(level.suspendedExternally);
        level.OnNext();
        level.OnReset();
        game.Host.Step();
        Assert.Same(level, game.Level);
        Assert.False(level.IsDestroyed);
    }

    [Fact]
    public void Next_after_the_last_level_wraps_to_the_first_and_once_all_are_done_launch_plays_a_replay_level()
    {
        using var data = new SqliteDataFolder();
        int last;
        using (var game = new GameRig(data.Options))
        {
            last = game.CatalogueSize - 1;
            // Stored progress is moved to the last position so that completing it steps past the
            // end. In a catalogue of 10, last is 9 and Last_li becomes 10, a position with no
            // level of its own.
            LevelLoader.Last_li = last;
            game.Play(last);
            game.Complete();
            Assert.Equal(last + 1, LevelLoader.Last_li);
            game.EarnReward();
            game.PressNext();
            // Next goes by the level just played and wraps to index 0, although the stored
            // progress stays past the end.
            Assert.Equal((0, "normal"), (game.Level.levelI, game.Level.LevelTypeInfo));
        }

        using (var relaunched = new GameRig(data.Options))
        {
            var replay = relaunched.Level;
            var drawn = LevelLoader.instance!.randomLevelIndex!.value;
            // A replay keeps the progress position as its index and takes only its definition from
            // the drawn one. With 10 levels, levelI is 10 and cumulitiveLevelNo 11, whatever was
            // drawn.
            Assert.Equal(last + 1, replay.levelI);
            Assert.Same(LevelLoader.instance.levelListUp!.levelDefinition[drawn], replay.levelDefinition);
            Assert.Equal("random", replay.LevelTypeInfo);
            Assert.Equal(last + 2, replay.cumulitiveLevelNo);

            // The replay level moves the progress on and draws anew; its Next goes back to the first level.
            relaunched.Host.Input.PointerHeld = true;
            relaunched.Host.Step();
            relaunched.Host.Input.PointerHeld = false;
            relaunched.Host.Step();
            relaunched.Complete();
            Assert.Equal(last + 2, LevelLoader.Last_li);
            relaunched.EarnReward();
            relaunched.PressNext();
            Assert.Equal((0, "normal"), (relaunched.Level.levelI, relaunched.Level.LevelTypeInfo));
        }
    }

    [Fact]
    public void Progress_and_the_completed_count_survive_a_restart_of_the_process_and_a_returning_player_waits_for_a_tap()
    {
        using var data = new SqliteDataFolder();
        using (var game = new GameRig(data.Options))
        {
            game.Complete();
            game.Host.Store.Save();
        }

        using var relaunched = new GameRig(data.Options);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal(2, LevelPrefabManager.TotalCompletedLevelCount);
        Assert.Equal((1, "Level 2"), (relaunched.Level.levelI, relaunched.Screen.levelNameText!.text));
        // Unlike a fresh install, which goes straight to GAME, a launch with progress stays in
        // INITIAL until the player taps.
        Assert.Equal(GameState.INITIAL, MainGameManager.state);
        // A tap needs two frames, one with the pointer held and one with it released.
        relaunched.Host.Input.PointerHeld = true;
        relaunched.Host.Step();
        relaunched.Host.Input.PointerHeld = false;
        relaunched.Host.Step();
        Assert.Equal(GameState.GAME, MainGameManager.state);
    }

    [Fact]
    public void The_rating_window_opens_once_ever_at_the_first_start_of_the_third_level()
    {
        using var game = new GameRig();
        var window = game.Screen.ratingwindow!;
        // Position 1 is the second level, one too early for the window.
        game.Play(1);
        Assert.False(window.ActiveSelf);

        game.Play(2);
        Assert.True(window.ActiveSelf);
        // Read with a default of false, so true can only come from a stored flag.
        Assert.True(new HardData<bool>(MainGameManager.RatingAskedKey, false).value);
        Assert.True(game.Host.LogSink.Contains(LogLevel.Info, "==============================="));

        game.Screen.skipRating!.onClick.Invoke();
        // Restarting the third level starts it a second time, and the stored flag keeps the window
        // closed.
        game.Level.OnReset();
        game.Host.Step();
        Assert.False(window.ActiveSelf);
    }
}
