using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.List;
using Zest.Game.Peeling.Control;
using Zest.Game.Scenes;
using Zest.Game.Tests.Peeling.Control;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.List;

/// <summary>The level list in the real game scene, opened and used as a player would.</summary>
public sealed class GameListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameListTests()
    {
        CameraAndToolController.engineCallsSeen = new RecordingEngineCalls();
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(LevelLoaderScene.BuildIndex);
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    private static AutoAreaLoader List => MainGameManager.instance!.areaLoader!;

    /// <summary>Clicks the middle of a rectangle on the canvas as a player would.</summary>
    private void Tap(Component target)
    {
        Canvas.ForceUpdateCanvases();
        var rect = target.GetComponent<RectTransform>()!;
        var centre = rect.Canvas!.CanvasToWindow(rect.CanvasBounds.Center);
        _host.Pointer.Click(centre.X, centre.Y);
    }

    [Fact]
    public void The_levels_button_of_the_game_screen_opens_the_list_on_the_normal_tab()
    {
        Assert.Equal(GameState.GAME, MainGameManager.state);
        Assert.False(List.Root.ActiveInHierarchy);
        Tap(MainGameManager.instance!.levelCanvas!.levelsButton!);
        _host.Step();
        Assert.Equal(GameState.LEVELS, MainGameManager.state);
        Assert.True(List.Root.ActiveInHierarchy);
        Assert.True(List.mainSection!.ActiveSelf);
        Assert.False(List.dailySection!.ActiveSelf);
    }
}
