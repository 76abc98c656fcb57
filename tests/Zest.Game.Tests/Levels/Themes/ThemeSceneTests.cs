/*
 * Checks themes against the real content: the built game scene, the full palette and the level
 * definitions. The scene test loads a level, looks up parts by name and announces one theme after
 * another, comparing the parts with the palette's entries. The others read ThemePalette and
 * LevelContentLibrary directly and do not load a scene.
 */
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Themes;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Trash;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Themes;

public sealed class ThemeSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_game_scene_wears_each_level_s_theme_and_blue_is_its_built_look()
    {
        GameScenes.RegisterAll(_host.World.SceneDirector);
        _host.LoadScene(LevelLoaderScene.BuildIndex);
        // The loader scene brings the level in over several frames, so the test has to wait until
        // one exists before it can switch to the GAME state.
        _host.RunUntil(() => LevelPrefabManager.currentLevel is not null, 600);
        MainGameManager.instance!.ChangeLevelObjectState(GameState.GAME);
        _host.Step(2);

        var camera = Find<Camera>("Main Camera");
        var bowl = Find<MeshRenderer>("Bowl Mesh");
        var toolButton = Find<Image>("Tool Menu Button");
        // Name alone is not enough for this part, so its parent and its colour narrow the search.
        // The colour is the BLUE accent, so the lookup must come before another theme is
        // announced.
        var fill = Find<Image>("Progress Fill", under: "Progress Track", colour: Color.FromHex("#2F6FD6"));
        var groove = Find<Image>("Progress Groove");
        var mark = Find<Image>("Mark 1");
        var level = LevelPrefabManager.currentLevel!;

        foreach (var theme in new[] { Theme.RED, Theme.GREEN, Theme.YELLOW })
        {
            // The same level is announced again with another theme, so no new content is loaded
            // between the checks.
            level.AnnounceStart(LoadType.NORMAL, 1, theme);
            var colours = ColorKeeper.GetTheme(theme)!.colors;
            Assert.Equal(colours[ThemePalette.Background], camera.backgroundColor);
            Assert.Equal(colours[ThemePalette.Bowl], bowl.sharedMaterials[0].color);
            Assert.Equal(colours[ThemePalette.Accent], toolButton.color);
            Assert.Equal(colours[ThemePalette.Accent], fill.color);
            Assert.Equal(colours[ThemePalette.Accent], mark.outlineColor);
            Assert.Equal(colours[ThemePalette.Track], groove.color);
            // Only the outline of a mark follows the theme; its fill stays white.
            Assert.Equal(Color.White, mark.color);
        }

        // BLUE comes last, after three other themes, so these fixed colours show that the palette
        // entry brings back the built look in full.
        level.AnnounceStart(LoadType.NORMAL, 1, Theme.BLUE);
        Assert.Equal(Color.FromHex("#8FD3FF"), camera.backgroundColor);
        Assert.Equal(TrashSceneParts.BowlColor, bowl.sharedMaterials[0].color);
        Assert.Equal(Color.FromHex("#2F6FD6"), toolButton.color);
        Assert.Equal(Color.FromHex("#2F6FD6"), fill.color);
        Assert.Equal(Color.FromHex("#2F6FD6"), mark.outlineColor);
    }

    [Fact]
    public void The_palette_has_every_theme_with_every_colour_id_and_no_two_themes_alike()
    {
        var palette = ThemePalette.Create();
        foreach (var theme in Enum.GetValues<Theme>())
        {
            var entry = Assert.Single(palette, t => t.theme == theme);
            Assert.Equal(ThemePalette.ColorCount, entry.colors.Count);
            // Full alpha on every entry keeps a theme change from making a part see-through.
            Assert.All(entry.colors, c => Assert.Equal(1f, c.A));
        }
        // As many distinct values as themes means no two themes share that colour.
        Assert.Equal(palette.Count, palette.Select(t => t.colors[ThemePalette.Background]).Distinct().Count());
        Assert.Equal(palette.Count, palette.Select(t => t.colors[ThemePalette.Accent]).Distinct().Count());
    }

    [Fact]
    public void Level_content_names_the_theme_its_definition_gives_and_blue_without_one()
    {
        Assert.Equal(Theme.RED, LevelContentDefinition.Parse("""{ "produce": "Onion", "seed": 9, "theme": "RED" }""", "x").Theme);
        // A definition without a theme parses to null, not to a default, so the choice of BLUE is
        // left to a later stage.
        Assert.Null(LevelContentDefinition.Parse("""{ "produce": "Onion", "seed": 9 }""", "x").Theme);
        // An unknown name is refused, and the message carries the path so the faulty level can be
        // found.
        var error = Assert.Throws<FormatException>(() => LevelContentDefinition.Parse("""{ "produce": "Onion", "seed": 9, "theme": "PURPLE" }""", "Levels/Level 77"));
        Assert.Contains("Levels/Level 77", error.Message, StringComparison.Ordinal);

        // The library has to be registered before ThemeOf can load a level by its path.
        LevelContentLibrary.Register();
        Assert.Equal(Theme.YELLOW, ThemeOf("Levels/Level 4"));
        Assert.Equal(Theme.BLUE, ThemeOf("Levels/Level 1"));
    }

    private static Theme ThemeOf(string path) =>
        LevelContentLibrary.Load(path)!.GetComponentInChildren<IThemeScript>(includeInactive: true)!.GetTheme();

    /// <summary>The one part of that name, under a parent of that name and, for images, drawn in that colour.</summary>
    private T Find<T>(string name, string? under = null, Color? colour = null) where T : class
    {
        // One list is passed for all roots and relies on each call adding to it. Inactive parts
        // are included because some of the UI may be hidden.
        var found = new List<T>();
        foreach (var root in _host.World.SceneDirector.Active.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        // Single throws on no match and on more than one, so a renamed or duplicated part fails
        // here and not in a later colour check.
        return found.Single(c => c is Component part && part.Name == name && (under is null || part.Transform.Parent?.SceneObject.Name == under)
            && (colour is null || (part is Image image && image.color == colour)));
    }
}
