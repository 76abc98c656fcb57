using Zest.Platform.Core;

namespace Zest.Game.Scenes.Developer;

public static class LevelPackQueueScene
{
    public static void Build(Scene scene) => DeveloperScreen.Create("LevelPackQueueScene", "");
}
