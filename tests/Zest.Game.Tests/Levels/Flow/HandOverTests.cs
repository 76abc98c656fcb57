using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Peeling.Judge;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The 2.75 s between a completion and its hand-over: nothing may start another level and drop the finished one.</summary>
public sealed class HandOverTests
{
    // Each way at the usual rate; the daily button also at the slowest and fastest rates play must not depend on.
    public static TheoryData<string, int> WaysToStartALevel => new()
    {
        { "daily button", 60 },
        { "daily button", 20 },
        { "daily button", 300 },
        { "level list item", 60 },
        { "return from daily", 60 },
    };

    [Theory]
    [MemberData(nameof(WaysToStartALevel))]
    public void A_level_start_during_the_hand_over_is_refused_and_the_completion_is_recorded(string way, int framesPerSecond)
    {
        using var game = new GameRig(new Zest.Platform.Hosting.HeadlessHostOptions { FrameTime = 1f / framesPerSecond });
        var level = game.Level;
        PeelGameManager.instance!.SetProgressToComplete();
        game.Host.Step(3);
        Assert.True(level.suspendedExternally);

        switch (way)
        {
            case "daily button":
                game.Tap(game.Host.World.FindComponent<DailyLevelController>()!.dailybutton!);
                break;
            case "level list item":
                // An item of the list would start level 3 this way.
                var definition = LevelLoader.FetchAppropriateDefinition(2);
                LevelLoader.LoadA_Level(definition, content => MainGameManager.instance!.LoadLevelFromSelection(LoadType.NORMAL, 2, definition, content));
                break;
            case "return from daily":
                Zest.Game.Levels.Screens.InLevelCanvasManager.ReturnToRoad();
                break;
        }
        game.Host.Step();
        Assert.Same(level, game.Level);

        game.Host.RunUntil(() => game.Success.SceneObject.ActiveInHierarchy, game.FramesFor(4f));
        Assert.Same(level, game.Level);
        Assert.Equal(2, LevelPrefabManager.TotalCompletedLevelCount);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.True(Zest.Game.Levels.Stars.StarGazer.StarsAvailable > 0);
        Assert.Equal(1, game.RunningLevels);
    }

    [Fact]
    public void Outside_the_hand_over_the_same_tap_on_the_daily_button_starts_a_daily_level()
    {
        using var game = new GameRig();
        var level = game.Level;
        game.Tap(game.Host.World.FindComponent<DailyLevelController>()!.dailybutton!);
        Assert.Equal(LoadType.DAILY, game.Level.loadType);
        Assert.True(level.IsDestroyed);
    }
}
