/*
 * Loads the game's own level scene on a headless host and plays through it with the clock held
 * still at _now. The constructor puts the clock, the stored normal progress and the recording
 * engine calls in place first, so the scene starts on them. The test then completes each daily
 * level through PeelGameManager, leaves it through OnNext, and checks that normal progress has not
 * moved.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Judge;
using Zest.Game.Scenes;
using Zest.Game.Tests.Peeling.Control;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Levels.Daily;

/// <summary>The five daily levels played one after another in the game scene, from the daily button to the normal road.</summary>
public sealed class DailyPlayThroughTests : IDisposable
{
    private const int NextToPlay = 7;

    private readonly HeadlessHost _host = new();
    private DateTime _now = new(2031, 7, 14, 9, 8, 7, 500);

    public DailyPlayThroughTests()
    {
        DailyLevelManagement.now = () => _now;
        _host.Store.SetInt("UNLOCKED_PROGRSS_0", NextToPlay);
        CameraAndToolController.engineCallsSeen = new RecordingEngineCalls();
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(LevelLoaderScene.BuildIndex);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_daily_button_opens_slot_0_and_Next_walks_the_five_slots_then_returns_to_the_next_normal_level()
    {
        var manager = DailyLevelManagement.instance!;
        var button = _host.World.FindComponent<DailyLevelController>(true)!;
        var body = button.Transform.GetChild(0).SceneObject;
        var set = manager.GetDailyLevels().ToArray();
        Assert.All(set, Assert.NotNull);
        Assert.Equal(LoadType.NORMAL, LevelPrefabManager.currentLevel!.loadType);
        // The start screen hides the button until play begins.
        Assert.False(button.SceneObject.ActiveInHierarchy);

        button.OnButtonClick();
        _host.Step();
        // The draw time is stored without its milliseconds, as 09:08:07, and the clock stands at
        // 09:08:07.5, so 23:59:59.5 is left and the half second is dropped.
        Assert.Equal("23:59:59", button.timer!.text);
        for (var slot = 0; slot < 5; slot++)
        {
            var level = LevelPrefabManager.currentLevel!;
            // A daily level carries its zero-based slot in both numbers, whereas a normal level's
            // cumulitiveLevelNo is levelI plus one.
            Assert.Equal((LoadType.DAILY, slot, slot), (level.loadType, level.levelI, level.cumulitiveLevelNo));
            Assert.Same(set[slot], level.levelDefinition);
            Assert.Equal(GameState.GAME, MainGameManager.state);
            _host.Step();
            Assert.False(body.ActiveSelf);

            PeelGameManager.instance!.SetProgressToComplete();
            _host.Step(2);
            Assert.Equal(3, manager.GetStarCount(slot));
            // OnNext does nothing while the level is suspended for its end sequence, so time must
            // pass the hand-over delay first.
            _host.RunFor(PeelGameManager.HandOverDelay + 0.1f);
            Assert.False(level.suspendedExternally);

            level.OnNext();
            Assert.NotSame(level, LevelPrefabManager.currentLevel);
        }

        var normal = LevelPrefabManager.currentLevel!;
        Assert.Equal((LoadType.NORMAL, NextToPlay), (normal.loadType, normal.levelI));
        Assert.Same(LevelLoader.FetchAppropriateDefinition(LevelLoader.Last_li), normal.levelDefinition);
        Assert.Equal(NextToPlay, LevelLoader.Last_li);
        Assert.True(manager.AllLevelsPlayed());
        _host.Step();
        Assert.True(body.ActiveInHierarchy);
        // All five are played, but the 24 hours are not over, so the same set stays.
        Assert.Equal(set, manager.GetDailyLevels());
    }
}
