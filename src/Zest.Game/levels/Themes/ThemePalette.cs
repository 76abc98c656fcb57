using Zest.Game.Levels.Screens;
using Zest.Game.Peeling.Trash;
using Zest.Game.Scenes;
using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>
/// The game's colour table: for every theme, its colours by id. BLUE is the look the scene is built with,
/// so a BLUE level changes nothing; the others follow the art direction's base and accent pairs, each accent
/// deepened in its own hue until a white label on it reads at better than 4.5:1.
/// </summary>
public static class ThemePalette
{
    /// <summary>The camera's background behind the produce.</summary>
    public const int Background = 0;

    /// <summary>Primary buttons, the progress fill, the icons of secondary buttons.</summary>
    public const int Accent = 1;

    /// <summary>A soft tint for tracks and grooves.</summary>
    public const int Track = 2;

    /// <summary>The trash bowl's mesh.</summary>
    public const int Bowl = 3;

    public const int ColorCount = 4;

    public static List<ColorTheme> Create() =>
    [
        Entry(Theme.BLUE, LevelLoaderScene.Background, ScreenKit.Accent, ScreenKit.Track, TrashSceneParts.BowlColor),
        Entry(Theme.RED, "#FFB3A8", "#D43529", "#F6E3E0", "#FFF1E4"),
        Entry(Theme.GREEN, "#B7EBA8", "#33813C", "#E2EFDD", "#F6EBD8"),
        Entry(Theme.YELLOW, "#FFE59A", "#936A12", "#F3ECD9", "#F3F5F7"),
    ];

    private static ColorTheme Entry(Theme theme, string background, string accent, string track, string bowl) =>
        Entry(theme, Color.FromHex(background), Color.FromHex(accent), Color.FromHex(track), Color.FromHex(bowl));

    private static ColorTheme Entry(Theme theme, Color background, Color accent, Color track, Color bowl) =>
        new() { theme = theme, colors = [background, accent, track, bowl] };
}
