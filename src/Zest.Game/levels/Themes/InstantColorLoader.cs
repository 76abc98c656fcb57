using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>A loader that sets one colour of a part beside it at once: at its start, from the level started last, and at every level start.</summary>
public abstract class InstantColorLoader : Component
{
    public int colorID;

    [NotCopied] private bool _bound;
    [NotCopied] private bool _joined;

    public void OnNewLoad(Theme theme)
    {
        if (_bound && ColorKeeper.TryGetColor(theme, colorID, this, out var colour)) Apply(colour);
    }

    /// <summary>Finds the part to colour; false when it is missing.</summary>
    protected abstract bool Bind();

    protected abstract void Apply(Color colour);

    protected override void OnStart()
    {
        var theme = ThemeSource.Of(ThemeSource.OfLastLevel());
        _bound = Bind();
        if (!_bound) Log.Error($"{this} has nothing to colour");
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
