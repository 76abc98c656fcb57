using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>Gives the camera beside it colour <see cref="colorID"/> of the theme as its background, at its start and at every level start.</summary>
public sealed class ColorLoaderCamera : Component
{
    [NotCopied] public Camera? cam;

    public int colorID;

    [NotCopied] private bool _joined;

    public void OnNewLoad(Theme theme)
    {
        if (cam is null) return;
        if (ColorKeeper.TryGetColor(theme, colorID, this, out var colour)) cam.backgroundColor = colour;
    }

    protected override void OnStart()
    {
        var theme = ThemeSource.Of(ThemeSource.OfLastLevel());
        cam = GetComponent<Camera>();
        if (cam is null) Log.Error($"{this} has no camera to colour");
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
