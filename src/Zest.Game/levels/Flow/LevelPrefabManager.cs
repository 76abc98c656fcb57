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
    });

    /// <summary>Raised once per level start, after the content is in place.</summary>
    public static event Action<Theme>? newPrefabLoading;

    public static LevelPrefabManager? currentLevel;

    /// <summary>Frames of pointer input still to ignore after a level start.</summary>
    public static int levelStartedFramesToSkip;

    public Theme theme = Theme.BLUE;
    public bool suspendedExternally;
    public int stars;
    public int cumulitiveLevelNo;
    public LoadType loadType;
    public bool rewardedVideoAdPlayed;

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

    protected override void OnDestroy()
    {
        if (currentLevel == this) currentLevel = null;
    }
}
