using Zest.Game.Levels.Flow;
using Zest.Platform.Core;

namespace Zest.Game.Levels.Screens;

/// <summary>
/// What the screens ask of the game flow and of services that are not in place yet: the running
/// level's next, replay and level-list moves, its detail text and the reward analytics.
/// The game flow plugs itself in; unplugged, a press does nothing.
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

    internal static void Next(LevelPrefabManager? level)
    {
        if (level is not null) onNext?.Invoke(level);
    }

    internal static void Reset(LevelPrefabManager? level)
    {
        if (level is not null) onReset?.Invoke(level);
    }

    internal static void Levels(LevelPrefabManager? level)
    {
        if (level is not null) onLevels?.Invoke(level);
    }
}
