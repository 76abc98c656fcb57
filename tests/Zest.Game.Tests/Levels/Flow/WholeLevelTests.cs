using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Scenes;
using Zest.Game.Tests.Peeling.Control;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>The game scene played from the splash to a completed level by a scripted drag, as a player would.</summary>
public sealed class WholeLevelTests : IDisposable
{
    private const int MaxFrames = 9000;

    private readonly HeadlessHost _host = new();
    private readonly List<(bool Success, int Stars, float Clock, float RealTime)> _completions = [];

    public WholeLevelTests()
    {
        CameraAndToolController.engineCallsSeen = new RecordingEngineCalls();
        GameScenes.RegisterAll(_host.World.SceneDirector);
        Services.StartupPrefs.ConsentAnswered();
        _host.LoadScene(SplashScene.BuildIndex);
        _host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 400);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    // The catalogue's 40 s standard (the scripted peel takes longer: fewer stars), and one it beats.
    [Theory]
    [InlineData(40f)]
    [InlineData(120f)]
    public void A_zig_zag_over_the_produce_peels_the_whole_banana_and_earns_the_stars_of_its_time_then_the_success_screen_opens(float standardTiming)
    {
        var level = LevelPrefabManager.currentLevel!;
        Assert.Equal(40f, level.levelDefinition!.standardTiming);
        level.levelDefinition!.standardTiming = standardTiming;
        var judge = PeelGameManager.instance!;
        level.completed += (success, stars) => _completions.Add((success, stars, judge.levelCompletionTime, Time.RealTime));
        var completedAt = -1f;
        var shownStars = string.Empty;

        var frame = 0;
        while (_completions.Count == 0 && frame < MaxFrames)
        {
            if (judge.progressComplete && completedAt < 0f)
            {
                completedAt = Time.RealTime;
                shownStars = judge.starText!.text;
            }
            ZigZag(frame++);
            _host.Step();
        }

        Assert.True(_completions.Count == 1, $"no completion in {frame} frames; cleared {MeshPeeler.instance?.currentProgress} of {PeelableController.instance?.targetCount}");
        var (success, stars, clock, handedOver) = _completions[0];
        Assert.True(success);
        Assert.InRange(clock, 1f, frame * _host.FrameTime);
        Assert.Equal(StarGazer.StarEarnableForTiming(level.levelDefinition, clock), stars);
        Assert.Equal(clock < standardTiming ? 3 : clock < 1.5f * standardTiming ? 2 : 1, stars);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), shownStars);
        Assert.Equal(PeelGameManager.HandOverDelay, handedOver - completedAt, 0.05f);
        Assert.Equal(stars, level.stars);

        // The success screen takes over; the level stays until the player moves on.
        _host.Step();
        Assert.Same(level, LevelPrefabManager.currentLevel);
        Assert.True(level.canvMan!.successUIController!.SceneObject.ActiveInHierarchy);
        Assert.False(PeelGameManager.GameInProgress);
    }

    /// <summary>
    /// A vertical zig-zag from the produce's bottom to its top on the screen, drifting across its width, lifted
    /// for a frame now and then; the finger is held 120 pixels off the cutting point, as a player holds it.
    /// </summary>
    private void ZigZag(int frame)
    {
        var camera = Camera.Main!;
        var bounds = PeelableController.instance!.outerMesh!.Bounds;
        var low = camera.WorldToScreenPoint(bounds.Center - new Vector3(0f, bounds.Extents.Y, 0f));
        var high = camera.WorldToScreenPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f));
        var side = camera.WorldToScreenPoint(bounds.Center + new Vector3(bounds.Extents.X, 0f, 0f));
        const int period = 90;
        var phase = frame % period / (float)period;
        var triangle = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var x = low.X + (side.X - low.X) * 0.8f * MathF.Sin(frame * 0.017f);
        var y = low.Y + (high.Y - low.Y) * (0.05f + 0.9f * triangle) - 120f;
        if (frame % 600 == 599) _host.Pointer.Release();
        else if (_host.Pointer.IsHeld) _host.Pointer.MoveTo(x, y);
        else _host.Pointer.Press(x, y);
    }
}
