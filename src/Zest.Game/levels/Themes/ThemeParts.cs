using Zest.Game.Levels.Catalogue;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Themes;

/// <summary>
/// Puts the colour table into the game scene and colour loaders on the parts that follow the theme: the camera's
/// background, the trash bowl, and every image filled or ringed in BLUE's accent, or filled in its track colour. Call it once everything
/// else is built; the parts are recognised by their BLUE colours, so new screens in those colours follow too.
/// </summary>
public static class ThemeParts
{
    public static ColorKeeper Attach()
    {
        var world = World.Current ?? throw new InvalidOperationException("The theme parts need a running world.");
        var themes = ThemePalette.Create();
        var keeper = new SceneObject("Color Keeper").AddComponent<ColorKeeper>(k =>
        {
            k.themes = themes;
            k.loader = LevelLoader.instance;
        });
        var blue = themes.Find(t => t.theme == Theme.BLUE)!.colors;

        // The scene is still being built, so its parts are found by walking its objects, not among the awake components.
        var cameras = new List<Camera>();
        var renderers = new List<MeshRenderer>();
        var images = new List<Image>();
        foreach (var root in world.SceneDirector.Active.RootObjects)
        {
            root.GetComponentsInChildren(cameras, includeInactive: true);
            root.GetComponentsInChildren(renderers, includeInactive: true);
            root.GetComponentsInChildren(images, includeInactive: true);
        }

        foreach (var camera in cameras)
        {
            if (camera.GetComponent<ColorLoaderCamera>() is null) camera.SceneObject.AddComponent<ColorLoaderCamera>(l => l.colorID = ThemePalette.Background);
        }
        if (cameras.Count == 0) Log.Error("No camera in the game scene: its background keeps one colour for every theme");

        var trashLayer = Layers.NameToLayer(TrashSceneParts.TRASH_LAYER);
        var bowls = 0;
        foreach (var renderer in renderers)
        {
            if (renderer.SceneObject.Layer != trashLayer || renderer.GetComponent<ColorLoaderMeshRenderer>() is not null) continue;
            renderer.SceneObject.AddComponent<ColorLoaderMeshRenderer>(l => l.colorID = ThemePalette.Bowl);
            bowls++;
        }
        if (bowls == 0) Log.Error("No trash bowl in the game scene: it keeps one colour for every theme");

        foreach (var image in images)
        {
            var id = image.color == blue[ThemePalette.Accent] ? ThemePalette.Accent
                : image.color == blue[ThemePalette.Track] ? ThemePalette.Track
                : -1;
            if (id >= 0 && image.GetComponent<ColorLoaderImage>() is null) image.SceneObject.AddComponent<ColorLoaderImage>(l => l.colorID = id);
            if (image.outlineWidth > 0f && image.outlineColor == blue[ThemePalette.Accent] && image.GetComponent<ColorLoaderOutline>() is null)
            {
                image.SceneObject.AddComponent<ColorLoaderOutline>(l => l.colorID = ThemePalette.Accent);
            }
        }
        return keeper;
    }
}
