using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Content;
using Zest.Platform.Core;

namespace Zest.Game.Scenes;

/// <summary>The level catalogue's object: made in the splash and kept across loads, with the running-level template.</summary>
public static class LevelCatalogue
{
    public static LevelLoader Create()
    {
        LevelContentLibrary.Register();
        var template = SceneObject.CreateTemplate("Running Level");
        template.AddComponent<LevelResourceLoader>();
        template.AddComponent<LevelPrefabManager>();
        return new SceneObject("Level Loader").AddComponent<LevelLoader>(l => l.commonPrefab = template);
    }
}
