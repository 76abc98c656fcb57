using Zest.Game.Scenes.Developer;
using Zest.Platform.Core;

namespace Zest.Game.Scenes;

/// <summary>Every scene of the game, registered with a world by build index.</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneDirector director)
    {
        director.Register(SplashScene.Definition);
        director.Register(LevelLoaderScene.Definition);
        director.Register(AdTesterScene.Definition);
        DeveloperMenu.RegisterAll(director);
    }
}
