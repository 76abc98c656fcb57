using Zest.Platform.Core;

namespace Zest.Game.Scenes.Developer;

public static class PackageTestScene
{
    public static void Build(Scene scene) => DeveloperScreen.Create("PackageTestScene", "");
}
