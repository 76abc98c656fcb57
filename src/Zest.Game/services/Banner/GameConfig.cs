/*
 * Keeps one component alive across scene loads and, when the first is created, opens persisted
 * handles for the interstitial count and the consent flag. They are read through static
 * properties, which give null until then. TimedAd writes the count under the same key through a
 * different handle.
 */
using Zest.Platform.Core;

namespace Zest.Game.Services.Banner;

/// <summary>Second handles on two of the ad service's keys, read once when the game starts.</summary>
public sealed class GameConfig : Component
{
    static GameConfig() => StaticState.Register(static () =>
    {
        instance = null;
        adWatchCountHD = null;
        hasDoneConsentRelatedTasksHD = null;
        hasRewardedVideoAdBeenShown = false;
    });

    public static GameConfig? instance;

    private static Corvale.HardData<int>? adWatchCountHD;
    private static Corvale.HardData<bool>? hasDoneConsentRelatedTasksHD;

    public static bool hasRewardedVideoAdBeenShown;

    public static Corvale.HardData<int>? AdWatchCountHD => adWatchCountHD;

    public static Corvale.HardData<bool>? HasDoneConsentRelatedTasksHD => hasDoneConsentRelatedTasksHD;

    protected override void OnCreate()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            // Opened only in this branch, so a surplus component neither replaces the handles nor
            // resets hasRewardedVideoAdBeenShown.
            adWatchCountHD = new Corvale.HardData<int>("INTERSTITIAL_AD_SHOW_COUNT", 0);
            hasDoneConsentRelatedTasksHD = new Corvale.HardData<bool>("CONSENT_TASK_DONE_FLAG", false);
            hasRewardedVideoAdBeenShown = false;
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
        else if (instance.SceneObject != SceneObject)
        {
            SceneObject.Destroy(this);
        }
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the field; the static handles stay in place after it is
        // destroyed.
        if (instance == this) instance = null;
    }
}
