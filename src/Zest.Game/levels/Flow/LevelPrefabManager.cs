using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Screens;
using Zest.Game.Levels.Themes;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Flow;

/// <summary>The running level: its kind, numbers and stars, and the start event the rest of the game follows.</summary>
public sealed class LevelPrefabManager : Component
{
    static LevelPrefabManager() => StaticState.Register(() =>
    {
        newPrefabLoading = null;
        currentLevel = null;
        levelStartedFramesToSkip = 0;
        completionSeen = null;
    });

    /// <summary>Raised once per level start, after the content is in place.</summary>
    public static event Action<Theme>? newPrefabLoading;

    public static LevelPrefabManager? currentLevel;

    /// <summary>Frames of pointer input still to ignore after a level start.</summary>
    public static int levelStartedFramesToSkip;

    /// <summary>Sees every completion handed to a running level, until the success screen takes it.</summary>
    internal static Action<LevelPrefabManager, bool, int>? completionSeen;

    public Theme theme = Theme.BLUE;

    /// <summary>Set for the end sequence of a completed or skipped level.</summary>
    public bool suspendedExternally;

    /// <summary>The level's catalogue entry, when it came from the catalogue.</summary>
    public LevelDefinition? levelDefinition;

    /// <summary>Stars earned in this run: one when the level is finished by peeling.</summary>
    public int stars;

    public int cumulitiveLevelNo;

    /// <summary>This level's own follow-up to a completion, with success and timing stars.</summary>
    public event Action<bool, int>? completed;

    public LoadType loadType;
    public bool rewardedVideoAdPlayed;

    /// <summary>A catalogue position for a normal level, the slot 0 to 4 for a daily one.</summary>
    public int levelI { get; set; }

    public InLevelCanvasManager? canvMan => MainGameManager.instance?.levelCanvas;

    /// <summary>"daily", "normal", or "random" for a replay level whose sequence index is not its index.</summary>
    public string LevelTypeInfo => loadType switch
    {
        LoadType.DAILY => "daily",
        _ => (levelDefinition?.sequence_LI ?? levelI) == levelI ? "normal" : "random",
    };

    public void AddStar() => stars++;

    /// <summary>Makes this the running level and announces its start.</summary>
    public void LoadAs(LoadType type, int cumulativeNumber, Theme levelTheme)
    {
        loadType = type;
        cumulitiveLevelNo = cumulativeNumber;
        currentLevel = this;
        rewardedVideoAdPlayed = false;
        theme = levelTheme;
        levelStartedFramesToSkip = 3;
        newPrefabLoading?.Invoke(theme);
    }

    /// <summary>Records the level as completed with its timing stars; the judge is the only caller.</summary>
    public void OnComplete(bool success, int timingStars)
    {
        completionSeen?.Invoke(this, success, timingStars);
        completed?.Invoke(success, timingStars);
    }

    /// <summary>Draws the eye to the success screen's next button.</summary>
    public void AnimateNextLevelButton()
    {
        // Nothing to animate until the success screen exists.
    }

    protected override void OnDestroy()
    {
        if (currentLevel == this) currentLevel = null;
    }
}
