using Zest.Game.Levels.Catalogue;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Themes;

/// <summary>
/// Puts the colour table into the game scene and colour loaders on the parts that follow the theme: the camera's
/// background, the trash bowl, and every image drawn in BLUE's accent or track colour. Call it once everything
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

        if (Camera.Main is { } camera) camera.SceneObject.AddComponent<ColorLoaderCamera>(l => l.colorID = ThemePalette.Background);
        else Log.Error("No camera in the game scene: its background keeps one colour for every theme");

        var trashLayer = Layers.NameToLayer(TrashSceneParts.TRASH_LAYER);
        var renderers = new List<MeshRenderer>();
        world.FindComponents(renderers, includeInactive: true);
        var bowls = 0;
        foreach (var renderer in renderers)
        {
            if (renderer.SceneObject.Layer != trashLayer || renderer.GetComponent<ColorLoaderMeshRenderer>() is not null) continue;
            renderer.SceneObject.AddComponent<ColorLoaderMeshRenderer>(l => l.colorID = ThemePalette.Bowl);
            bowls++;
        }
        if (bowls == 0) Log.Error("No trash bowl in the game scene: it keeps one colour for every theme");

        var canvases = new List<Canvas>();
        world.FindComponents(canvases, includeInactive: true);
        var images = new List<Image>();
        foreach (var canvas in canvases) canvas.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            var id = image.color == blue[ThemePalette.Accent] ? ThemePalette.Accent
                : image.color == blue[ThemePalette.Track] ? ThemePalette.Track
                : -1;
            if (id < 0 || image.GetComponent<ColorLoaderImage>() is not null) continue;
            image.SceneObject.AddComponent<ColorLoaderImage>(l => l.colorID = id);
        }
        return keeper;
    }
}
