using Corvale;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Levels.List;

/// <summary>The banner of the normal tab that, once every level is done, asks whether the player wants more levels.</summary>
public sealed class AreaCompleteFunctionality : Component
{
    public const string WantsMoreLevelKey = "WANTS_MORE_LEVEL";

    public AreaLoader? areaLoader;
    public SceneObject? wantsPanel;

    /// <summary>0 unanswered, 1 the player wants more levels, -1 not.</summary>
    [NotCopied] public HardData<int>? wantsMoreLevels;

    [NotCopied] private Action? _decide;
    [NotCopied] private bool _joined;

    public LevelLoader? levelLoader => LevelLoader.instance;

    // The banner is first woken when the list is shown; deciding at once keeps an unwanted banner from showing for a frame.
    protected override void OnCreate()
    {
        wantsMoreLevels = new HardData<int>(WantsMoreLevelKey, 0);
        if (wantsMoreLevels.value != 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        Decide();
        if (areaLoader is null)
        {
            Log.Warning($"{Name}: no level grid to follow; the banner decides only when it is created");
            return;
        }
        areaLoader.onRefresh += _decide ??= Decide;
        _joined = true;
    }

    protected override void OnDestroy()
    {
        if (_joined && areaLoader is not null && _decide is not null) areaLoader.onRefresh -= _decide;
        _joined = false;
    }

    /// <summary>Unanswered: shown exactly when every catalogue level is completed. Answered: hidden.</summary>
    public void Decide()
    {
        var answered = wantsMoreLevels is { value: not 0 };
        var size = LevelLoader.GetCumulativeLevelCap();
        SceneObject.SetActive(!answered && size > 0 && LevelLoader.Last_li >= size);
    }

    public void OnMainButtonClick() => wantsPanel?.SetActive(true);

    public void OnNotificationResponse(bool accepted)
    {
        wantsPanel?.SetActive(false);
        SceneObject.SetActive(false);
        wantsMoreLevels ??= new HardData<int>(WantsMoreLevelKey, 0);
        wantsMoreLevels.value = accepted ? 1 : -1;
    }
}
