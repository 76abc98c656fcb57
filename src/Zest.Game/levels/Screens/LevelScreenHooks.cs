using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Flow;
using Zest.Game.Services.Analytics;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Screens;

/// <summary>
/// The screens' way to the running level's next, replay and level-list moves, its trivia and the reward
/// analytics. Each move goes to the running level unless a rig has put its own observer in.
/// </summary>
public static class LevelScreenHooks
{
    static LevelScreenHooks() => StaticState.Register(static () =>
    {
        onNext = null;
        onReset = null;
        onLevels = null;
        detailText = null;
        rewardAdClicked = null;
        rewardAdStarted = null;
        rewardAdCompleted = null;
        pushPermitted = null;
    });

    /// <summary>The running level's move to the next level (which may offer an interstitial first).</summary>
    public static Action<LevelPrefabManager>? onNext;

    /// <summary>The running level's restart.</summary>
    public static Action<LevelPrefabManager>? onReset;

    /// <summary>The running level's opening of the level list.</summary>
    public static Action<LevelPrefabManager>? onLevels;

    /// <summary>The produce trivia of a level.</summary>
    public static Func<LevelPrefabManager, string>? detailText;

    /// <summary>Reward button pressed: cumulative level number and level type.</summary>
    public static Action<int, string>? rewardAdClicked;

    public static Action<int>? rewardAdStarted;

    public static Action<int>? rewardAdCompleted;

    /// <summary>The player allowed notifications: store the permission and ask the system once.</summary>
    public static Action? pushPermitted;

    /// <summary>The reward button's analytics: to the rig's observers when set, else to the play events.</summary>
    internal static void RewardAdClicked(int levelNo, string levelType)
    {
        if (rewardAdClicked is not null) rewardAdClicked(levelNo, levelType);
        else AnalyticsAssistant.RewardADClicked(levelNo, levelType);
    }

    internal static void RewardAdStarted(int levelNo)
    {
        if (rewardAdStarted is not null) rewardAdStarted(levelNo);
        else AnalyticsAssistant.LogRewardedVideoAdStart(levelNo);
    }

    internal static void RewardAdCompleted(int levelNo)
    {
        if (rewardAdCompleted is not null) rewardAdCompleted(levelNo);
        else AnalyticsAssistant.LogRewardedVideoAdComplete(levelNo);
    }

    internal static void Next(LevelPrefabManager? level)
    {
        if (level is null) return;
        if (onNext is not null) onNext(level);
        else level.OnNext();
    }

    internal static void Reset(LevelPrefabManager? level)
    {
        if (level is null) return;
        if (onReset is not null) onReset(level);
        else level.OnReset();
    }

    internal static void Levels(LevelPrefabManager? level)
    {
        if (level is null) return;
        if (onLevels is not null) onLevels(level);
        else level.OnLevels();
    }

    internal static string Detail(LevelPrefabManager level) =>
        detailText is not null ? detailText(level) : level.levelDefinition?.detail ?? string.Empty;

    internal static void PushPermitted()
    {
        if (pushPermitted is not null)
        {
            pushPermitted();
            return;
        }
        if (DailyLevelManagement.instance?.pushpermision is { } permission) permission.value = true;
        Tallowfen.Push.PushController.RequestNotificationPermission_OnlyOnce(static _ => { });
    }
}
