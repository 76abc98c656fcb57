using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Notices;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Judge;
using Zest.Platform.Application;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>
/// Nothing a player earned is lost: a completion is in the store's file the moment it is detected, and a store
/// that refuses writes keeps play going with one notice and none of the completion half-written.
/// </summary>
public sealed class EarnedProgressTests
{
    private static readonly string[] CompletionKeys = ["TOTAL_COMPLETED_LEVEL_COUNT", "stars_0_0", "UNLOCKED_PROGRSS_0", StarGazer.StarsKey, "RLI"];

    // Seconds after the completion, and the frames per second it is played at.
    [Theory]
    [InlineData(0.1f, 20)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 300)]
    public void The_file_alone_holds_a_completion_seconds_before_its_hand_over_and_a_relaunch_on_it_plays_level_2(float seconds, int fps)
    {
        using var played = new SqliteDataFolder();
        using var copied = new SqliteDataFolder();
        using (var game = new GameRig(played.Options with { FrameTime = 1f / fps }))
        {
            PeelGameManager.instance!.SetProgressToComplete();
            game.Host.Step();
            game.Host.RunFor(seconds);
            Assert.False(game.Success.SceneObject.ActiveInHierarchy);
            // A kill leaves the file as it is now; its journal is left behind, so only what the file holds counts.
            File.Copy(Path.Combine(played.Folder, SqlitePreferenceStore.FileName), Path.Combine(copied.Folder, SqlitePreferenceStore.FileName));
        }

        using var relaunched = new GameRig(copied.Options);
        Assert.Equal((1, "Orange"), (relaunched.Level.levelI, relaunched.Level.levelDefinition!.title));
        Assert.Equal(2, LevelPrefabManager.TotalCompletedLevelCount);
        Assert.Equal(3, LevelLoader.instance!.levelListUp!.stars[0].value);
        Assert.True(LevelLoader.instance.checkcontainment(0));
        Assert.Equal(3, StarGazer.StarsAvailable);
    }

    [Fact]
    public void The_hand_over_shows_the_stored_completion_without_storing_it_again()
    {
        using var game = new GameRig();
        var level = game.Complete();
        Assert.Equal(2, LevelPrefabManager.TotalCompletedLevelCount);
        Assert.Equal(3, StarGazer.StarsAvailable);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal("0", game.Success.flyingStarTargetText!.text);
        Assert.Equal(3, game.Success.savedStarCounts);
        Assert.Same(level, game.Level);
        Assert.Single(game.Host.LogSink.Entries, e => e.Message.Contains("completed with 3 timing stars", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_refuses_writes_lets_the_level_complete_with_one_notice_and_writes_the_completion_whole_once_it_takes_writes()
    {
        var store = new MemoryPreferenceStore();
        using var game = new GameRig(new HeadlessHostOptions { StoreFactory = _ => store });
        var before = CompletionKeys.Select(store.StoredHasKey).ToArray();
        store.RefuseWrites = "the disk is full";

        game.Complete();
        Assert.True(game.Success.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, PeelGameManager.instance!.progressSlider!.fillAmount);
        // Play answers from memory; storage holds none of the completion.
        Assert.Equal((2, 1, 3), (LevelPrefabManager.TotalCompletedLevelCount, LevelLoader.Last_li, StarGazer.StarsAvailable));
        Assert.Equal(before, CompletionKeys.Select(store.StoredHasKey).ToArray());
        Assert.False(store.IsSaving);

        var banner = Platform.Core.Scenes.Active.RootObjects.Select(r => r.GetComponentInChildren<PlayerNoticeBanner>(true)).Single(b => b is not null)!;
        game.Host.Step();
        Assert.StartsWith(PreferenceStore.CannotSaveNotice + ": the disk is full", banner.Showing);
        Assert.Single(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not save", StringComparison.Ordinal));

        // The next level's writes are refused too, with no second notice or log line; then the disk takes writes again.
        game.EarnReward();
        game.PressNext();
        Assert.Equal(1, game.Level.levelI);
        Assert.Single(PlayerNotices.PostedSoFar);
        Assert.Single(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not save", StringComparison.Ordinal));
        store.RefuseWrites = null;
        game.Complete();
        Assert.True(store.IsSaving);
        Assert.All(CompletionKeys, key => Assert.True(store.StoredHasKey(key), key));
        Assert.Equal(3, store.GetInt("TOTAL_COMPLETED_LEVEL_COUNT"));
        Assert.Equal(2, store.GetInt("UNLOCKED_PROGRSS_0"));
    }
}
