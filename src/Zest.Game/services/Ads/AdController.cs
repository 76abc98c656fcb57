using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Ads;

/// <summary>The game's ad service; for now only the rewarded entry, on whatever source is plugged in.</summary>
public static class AdController
{
    static AdController() => StaticState.Register(static () =>
    {
        rewarded = null;
        isSDKready = true;
    });

    // Stand-in until the ad service proper arrives.
    public static bool isSDKready = true;
    public static bool Exists => true;

    /// <summary>Where rewarded ads come from; none means no ad can be shown.</summary>
    public static IRewardedAds? rewarded;

    /// <summary>Shows a rewarded ad if one is ready; the callback runs exactly once, true only when it paid out.</summary>
    public static void ShowRewardedVideoAd(OnCompleteAdFuc OnComplete)
    {
        ArgumentNullException.ThrowIfNull(OnComplete);
        var source = rewarded;
        if (source is null || !source.IsRewardedReady)
        {
            OnComplete(false);
            return;
        }
        var done = false;
        void Finish(bool paid)
        {
            // A source that reports twice must not pay twice.
            if (done) return;
            done = true;
            OnComplete(paid);
        }
        try
        {
            source.ShowRewarded(Finish);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The rewarded ad failed");
            Finish(false);
        }
    }
}
