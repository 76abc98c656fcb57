/*
 * Loads the game scene headlessly and clicks at a fixed window position, so the test covers the
 * button's layout as well as its handler. The pointer's y counts from the bottom, so 838 from the
 * top becomes 122.
 */
using Zest.Game.Peeling.Tools;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Levels.Flow;

public sealed class GameSceneMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_on_the_tools_button_of_the_game_scene_opens_the_tool_menu()
    {
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(1);
        // Lets the scene start and settle before the click.
        _host.Step(10);
        var menu = _host.World.FindComponent<ToolSelectionManager>()!;
        Assert.False(menu.IsOpen);

        // The button sits at the bottom left: (112, 838) from the window's top-left on a 540 x 960 window.
        _host.Pointer.Click(112, 960 - 838);
        _host.Step(2);

        Assert.True(menu.IsOpen);
    }
}
