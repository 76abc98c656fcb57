using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>The game scene's colour table: one colour list per theme, looked up by the colour loaders.</summary>
public sealed class ColorKeeper : Component
{
    static ColorKeeper() => StaticState.Register(() => instance = null);

    public static ColorKeeper? instance;

    /// <summary>The level catalogue, kept for the scene; not read.</summary>
    public LevelLoader? loader;

    public List<ColorTheme> themes = [];

    /// <summary>The first colour list of <paramref name="theme"/>, or null.</summary>
    public static ColorTheme? GetTheme(Theme theme)
    {
        if (instance is not { IsDestroyed: false } keeper) return null;
        foreach (var entry in keeper.themes)
        {
            if (entry is not null && entry.theme == theme) return entry;
        }
        return null;
    }

    /// <summary>Colour <paramref name="colorID"/> of <paramref name="theme"/>; false, with an error naming <paramref name="user"/>, when the table lacks it.</summary>
    public static bool TryGetColor(Theme theme, int colorID, Component user, out Color color)
    {
        color = default;
        if (instance is not { IsDestroyed: false })
        {
            Log.Error($"{user}: no colour keeper in the scene; the colour stays as it is");
            return false;
        }
        if (GetTheme(theme) is not { } entry)
        {
            Log.Error($"{user}: the colour table has no theme {theme}; the colour stays as it is");
            return false;
        }
        if (colorID < 0 || colorID >= entry.colors.Count)
        {
            Log.Error($"{user}: theme {theme} has no colour {colorID} (it has {entry.colors.Count}); the colour stays as it is");
            return false;
        }
        color = entry.colors[colorID];
        return true;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
