/*
 * Runs the game's registered scenes on a headless host, from the splash to the level scene, and
 * checks the level, the cutting, the camera and the tool catalogue found there. The constructor
 * runs before each test and leaves the splash loaded, so a test first has to run the host until
 * the level scene is active. After that it steps a few more frames before reading static entry
 * points such as PeelableController.instance. The recorder collects the engine calls made during
 * the drag.
 */
using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Tools;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class GameSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingEngineCalls _engine = new();

    public GameSceneTests()
    {
        CameraAndToolController.engineCallsSeen = _engine;
        GameScenes.RegisterAll(_host.World.SceneDirector);
        Services.StartupPrefs.ConsentAnswered();
        _host.LoadScene(SplashScene.BuildIndex);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_splash_hands_over_to_the_game_scene_after_three_seconds_with_one_running_turning_level()
    {
        // RunUntil gives the number of frames it ran, so multiplying by the frame time turns it
        // into seconds. The limit of 400 only bounds the wait.
        var frames = _host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 400);
        Assert.InRange(frames * _host.FrameTime, 2.98f, 3.04f);
        Assert.Equal(LevelLoaderScene.Name, ActiveScene.Active.Name);
        _host.Step();

        var level = LevelPrefabManager.currentLevel!;
        var peelable = PeelableController.instance!;
        Assert.NotNull(MeshPeeler.instance);
        Assert.Equal((LoadType.NORMAL, 1), (level.loadType, level.cumulitiveLevelNo));
        Assert.True(peelable.Transform.IsChildOf(level.Transform));
        Assert.Equal(14, ToolProfileManager.ProfileCount);
        Assert.Equal("Peeler", SceneObject.Find("Tool Root")!.Transform.GetChild(0).Name);

        var turn = peelable.Transform.Rotation;
        _host.Step(10);
        var turned = Rotation.Angle(turn, peelable.Transform.Rotation);
        // The speed is per second, so ten frames should turn the produce by speed * 10 * frame
        // time, with a tolerance of 1 for the measured angle.
        Assert.Equal(peelable.baseRotationSpeed.Y * 10 * _host.FrameTime, turned, 1f);
    }

    [Fact]
    public void A_drag_across_the_produce_cuts_after_the_level_start_and_the_camera_settles_in_front_of_it()
    {
        _host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 400);
        // The first three frames after a level start cast nothing, so the drag waits until they
        // have passed.
        _host.Step(4);
        var camera = Camera.Main!;
        var produce = PeelableController.instance!.outerMesh!.Bounds;

        // The cut runs from 40% of the half height below the centre to 40% above it, which keeps
        // both ends well inside the silhouette.
        var cut = camera.WorldToScreenPoint(produce.Center - new Vector3(0f, produce.Extents.Y * 0.4f, 0f));
        var across = camera.WorldToScreenPoint(produce.Center + new Vector3(0f, produce.Extents.Y * 0.4f, 0f));
        // The cutting point sits 240 canvas units above the finger. At two units per pixel that is
        // 120 pixels, so the finger has to go that much lower than the wanted cut.
        var lift = new Vector2(0f, 120f);
        _host.Pointer.Drag(new Vector2(cut.X, cut.Y) - lift, new Vector2(across.X, across.Y) - lift, 30, release: false);
        // The finger is still down, so cutting goes on while the camera has time to settle.
        _host.RunFor(1.5f);

        Assert.True(_engine.Hits.Count > 60, $"{_engine.Hits.Count} hits");
        Assert.True(PeelableController.instance.focusNow);
        var tool = SceneObject.Find("Tool Visual")!.Transform.Position;
        Assert.True(new Bounds(produce.Center, produce.Extents + new Vector3(0.1f)).Contains(tool), $"the tool at {tool} is on the produce {produce}");

        // While cutting the camera keeps the whole produce in view, large.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        // The three lowest bits of the counter choose the sign of each axis, so 0 to 7 visit all
        // the corners of the box. For example 5, binary 101, gives +X, -Y, +Z.
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var p = camera.WorldToScreenPoint(produce.Center + produce.Extents * sign);
            low = Vector2.Min(low, new Vector2(p.X, p.Y));
            high = Vector2.Max(high, new Vector2(p.X, p.Y));
        }
        Assert.True(low.X > 0 && low.Y > 0 && high.X < camera.PixelWidth && high.Y < camera.PixelHeight, $"produce on screen from {low} to {high}");
        // The longer side of the screen rectangle has to exceed 45% of the window's width, which
        // rules out a camera that keeps the produce in view by standing far away.
        Assert.True(MathF.Max(high.X - low.X, high.Y - low.Y) > 0.45f * camera.PixelWidth, $"produce on screen from {low} to {high}");
    }

    [Fact]
    public void Loading_the_game_scene_again_keeps_the_one_catalogue_and_shows_the_selected_tool()
    {
        _host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 400);
        _host.Step();
        var catalogue = ToolProfileManager.instance!;
        // Chosen before the reload, so the new scene has to build its tool from the stored
        // selection and not from the default.
        ToolSelectionManager.mode = ToolType.Sabre;

        _host.LoadScene(LevelLoaderScene.Name);
        _host.Step();

        Assert.Same(catalogue, ToolProfileManager.instance);
        // The static instance alone would hide a second catalogue, so the whole world is searched
        // for the component.
        var catalogues = new List<ToolProfileManager>();
        _host.World.FindComponents(catalogues);
        Assert.Single(catalogues);
        Assert.Equal("Sabre", SceneObject.Find("Tool Root")!.Transform.GetChild(0).Name);
        Assert.NotNull(LevelPrefabManager.currentLevel);
    }
}
