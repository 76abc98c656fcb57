using Zest.Game.Levels.Flow;

namespace Zest.Game.Levels.Themes;

/// <summary>Where a loader that starts late finds the theme: the level content started last.</summary>
internal static class ThemeSource
{
    /// <summary>The theme naming component of the level content started last, or null when none has started or it has none.</summary>
    public static IThemeScript? OfLastLevel() =>
        MainGameManager.lastLoadedLevelResource is { IsDestroyed: false } content
            ? content.GetComponentInChildren<IThemeScript>(includeInactive: true)
            : null;

    public static Theme Of(IThemeScript? keep) => keep?.GetTheme() ?? Theme.BLUE;
}
