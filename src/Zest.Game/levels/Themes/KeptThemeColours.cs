using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Themes;

/// <summary>
/// Theme colours for a canvas that outlives the game scene (the start-up windows): its parts filled or ringed in
/// BLUE's accent or filled in its track colour take the running level's, from the colour table itself, since the
/// scene's colour keeper comes and goes with the scene.
/// </summary>
public sealed class KeptThemeColours : Component
{
    [NotCopied] private readonly List<(Image Image, int Fill, bool Ring)> _parts = [];
    [NotCopied] private List<ColorTheme>? _themes;
    [NotCopied] private Action<Theme>? _onLevelStart;

    /// <summary>Finds the themed parts under <paramref name="canvas"/> as they are now and keeps them in the running level's colours.</summary>
    public static KeptThemeColours Follow(Canvas canvas)
    {
        var follower = canvas.SceneObject.AddComponent<KeptThemeColours>();
        follower.Collect();
        return follower;
    }

    /// <summary>Colours the parts for <paramref name="theme"/>.</summary>
    public void Apply(Theme theme)
    {
        if (Find(theme) is not { } colours) return;
        foreach (var (image, fill, ring) in _parts)
        {
            if (image.IsDestroyed) continue;
            if (fill >= 0) image.color = colours[fill];
            if (ring) image.outlineColor = colours[ThemePalette.Accent];
        }
    }

    protected override void OnCreate() => LevelPrefabManager.newPrefabLoading += _onLevelStart ??= Apply;

    protected override void OnStart()
    {
        if (LevelPrefabManager.currentLevel is { IsDestroyed: false } level) Apply(level.theme);
    }

    protected override void OnDestroy()
    {
        if (_onLevelStart is not null) LevelPrefabManager.newPrefabLoading -= _onLevelStart;
    }

    private void Collect()
    {
        _themes = ThemePalette.Create();
        var blue = Find(Theme.BLUE)!;
        var images = new List<Image>();
        SceneObject.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            var fill = image.color == blue[ThemePalette.Accent] ? ThemePalette.Accent
                : image.color == blue[ThemePalette.Track] ? ThemePalette.Track
                : -1;
            var ring = image.outlineWidth > 0f && image.outlineColor == blue[ThemePalette.Accent];
            if (fill >= 0 || ring) _parts.Add((image, fill, ring));
        }
    }

    private List<Color>? Find(Theme theme)
    {
        if (_themes is null) return null;
        foreach (var entry in _themes)
        {
            if (entry.theme == theme) return entry.colors;
        }
        return null;
    }
}
