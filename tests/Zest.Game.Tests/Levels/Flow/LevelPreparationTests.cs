using System.Diagnostics;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The level after the finished one, made ready while the success screen shows, and the first one behind the splash.</summary>
public sealed class LevelPreparationTests
{
    private const string Level2 = "Levels/Level 2";

    [Fact]
    public void A_level_prepared_while_the_success_screen_shows_plays_as_one_made_when_next_is_pressed()
    {
        // The same frames pass in both, so the produce has turned as far when the stroke starts.
        var frames = 0;
        var ahead = PlayLevel2(prepared: true, ref frames);
        var onDemand = PlayLevel2(prepared: false, ref frames);
        Assert.True(ahead.FirstCut > 0f, "the scripted drag cut the skin");
        Assert.Equal(onDemand, ahead);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("level list")]
    public void A_preparation_interrupted_by_restart_or_the_level_list_leaves_nothing_behind(string way)
    {
        LevelContentLibrary.ClearCache();
        using var game = new GameRig();
        var level = game.Complete();
        Assert.Equal(Level2, LevelPreparation.Pending);

        if (way == "restart") level.OnReset();
        else level.OnLevels();
        Assert.Null(LevelPreparation.Pending);
        _ = StepUntil(game, () => LevelPreparation.BuildsRunning == 0);
        game.Host.Step(3);

        Assert.False(LevelContentLibrary.Templates.Contains(Level2));
        Assert.Equal(1, LevelContentLibrary.Templates.Count);
        Assert.Equal(1, game.RunningLevels);
        Assert.Equal(0, game.Level.levelI);
    }

    [Fact]
    public void The_first_level_grows_behind_the_splash_and_its_start_takes_what_was_prepared()
    {
        LevelContentLibrary.ClearCache();
        string? pending = null;
        using var game = new GameRig(onSplash: () => pending = LevelPreparation.Pending);
        Assert.Equal("Levels/Level 1", pending);
        Assert.Equal(0, game.Level.levelI);
        // The start waited for the build begun at the splash instead of making a second one.
        Assert.Null(LevelPreparation.Pending);
        Assert.Equal("Levels/Level 1", LevelContentLibrary.Templates.Current);
        Assert.Equal(1, LevelContentLibrary.Templates.Count);
        _ = StepUntil(game, () => LevelPreparation.BuildsRunning == 0);
    }

    [Fact]
    public void The_first_level_prepared_behind_the_splash_plays_as_one_made_when_it_starts()
    {
        var ahead = PlayFirstLevel(cancelAtSplash: false);
        var onDemand = PlayFirstLevel(cancelAtSplash: true);
        Assert.True(ahead.FirstCut > 0f, "the scripted drag cut the skin");
        Assert.Equal(onDemand, ahead);
    }

    private static (int Vertices, float Target, float FirstCut) PlayFirstLevel(bool cancelAtSplash)
    {
        LevelContentLibrary.ClearCache();
        using var game = new GameRig(onSplash: () =>
        {
            if (cancelAtSplash) LevelPreparation.Cancel();
        });
        Assert.Equal(0, game.Level.levelI);
        var result = Stroke(game);
        // A dropped build runs to its end; it must leave nothing for the next test.
        _ = StepUntil(game, () => LevelPreparation.BuildsRunning == 0);
        Assert.Equal(1, LevelContentLibrary.Templates.Count);
        return result;
    }

    private static (int Vertices, float Target, float FirstCut) PlayLevel2(bool prepared, ref int frames)
    {
        LevelContentLibrary.ClearCache();
        using var game = new GameRig();
        game.Complete();
        Assert.Equal(Level2, LevelPreparation.Pending);
        if (prepared)
        {
            frames = StepUntil(game, () => LevelContentLibrary.Templates.Contains(Level2));
        }
        else
        {
            LevelPreparation.Cancel();
            game.Host.Step(frames);
        }
        Assert.Equal(prepared, LevelContentLibrary.Templates.Contains(Level2));

        game.EarnReward();
        game.PressNext();
        Assert.Equal(1, game.Level.levelI);
        // The textures of a prepared level were asked to go up to the GPU before its start; the running level shares them.
        var skin = PeelableController.instance!.meshFilter!.GetComponent<MeshRenderer>()!.SharedMaterial!.mainTexture!;
        Assert.Equal(prepared, GpuWarmup.Textures.Contains(skin));
        return Stroke(game);
    }

    // The level's size and target, and how much one scripted stroke clears of it.
    private static (int Vertices, float Target, float FirstCut) Stroke(GameRig game)
    {
        var peelable = PeelableController.instance!;
        var vertices = peelable.meshFilter!.sharedMesh!.VertexCount;
        var target = peelable.targetCount;

        // One slow stroke up through the middle of the window.
        var host = game.Host;
        host.Step(5);
        host.Pointer.Press(host.Options.Width * 0.5f, host.Options.Height * 0.35f);
        for (var i = 0; i < 60; i++)
        {
            host.Pointer.MoveTo(host.Options.Width * 0.5f, host.Options.Height * (0.35f + 0.004f * i));
            host.Step();
        }
        host.Pointer.Release();
        host.Step();
        return (vertices, target, MeshPeeler.instance!.currentProgress);
    }

    /// <summary>Steps frames until the condition holds; the worker runs in real time, so this waits in real time.</summary>
    private static int StepUntil(GameRig game, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail("the preparation did not finish within a minute");
            game.Host.Step();
            frames++;
            Thread.Sleep(2);
        }
        return frames;
    }
}
