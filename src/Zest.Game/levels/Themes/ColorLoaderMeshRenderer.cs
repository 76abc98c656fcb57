using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>
/// Gives material <see cref="materialIndex"/> of the mesh renderer beside it colour <see cref="colorID"/> of the theme,
/// at its start and at every level start. It colours the renderer's own copy, never a material other renderers share.
/// </summary>
public sealed class ColorLoaderMeshRenderer : Component
{
    static ColorLoaderMeshRenderer() => StaticState.Register(() => startThemeKeep = null);

    /// <summary>Names the theme at start, for every mesh loader.</summary>
    public static IThemeScript? startThemeKeep;

    [NotCopied] public MeshRenderer? rend;

    public int colorID;

    public int materialIndex;

    [NotCopied] private bool _joined;

    public void OnNewLoad(Theme theme)
    {
        // Follow the level started last, so the shared field never holds an earlier level's template in memory.
        if (ThemeSource.OfLastLevel() is { } keep) startThemeKeep = keep;
        if (rend is null) return;
        var count = rend.sharedMaterials.Length;
        if (materialIndex < 0 || materialIndex >= count)
        {
            Log.Error($"{this}: the renderer has no material {materialIndex} (it has {count}); nothing is coloured");
            return;
        }
        if (!ColorKeeper.TryGetColor(theme, colorID, this, out var colour)) return;
        rend.Materials[materialIndex].color = colour;
    }

    protected override void OnStart()
    {
        // The content started last wins over one found at an earlier start, which may belong to another level.
        if (ThemeSource.OfLastLevel() is { } keep) startThemeKeep = keep;
        var theme = ThemeSource.Of(startThemeKeep);
        rend = GetComponent<MeshRenderer>();
        if (rend is null) Log.Error($"{this} has no mesh renderer to colour");
        LevelPrefabManager.newPrefabLoading += OnNewLoad;
        _joined = true;
        OnNewLoad(theme);
    }

    protected override void OnDestroy()
    {
        if (_joined) LevelPrefabManager.newPrefabLoading -= OnNewLoad;
        _joined = false;
    }
}
