/*
 * Turns the mediation SDK's ad events into flag changes, delayed loads and the completion of a
 * stored callback. The displayed, dismissed and reward events set the static flags that
 * ShowInterstitialAd and ShowRewardedVideoAd clear, and those flags decide the result passed on.
 * CompleteStored is the only way a stored callback is run here.
 */
using System.Globalization;
using Zest.Platform.Logging;
using Zest.Platform.Mediation;
using Zest.Platform.Timing;

namespace Tallowfen.Ad;

/// <summary>
/// Handlers for the mediation SDK's own interstitial and rewarded events. The ads layer shows the ads, so nothing
/// joins these; their stored callbacks stay empty and they complete nothing.
/// </summary>
public sealed partial class AdController
{
    public const float ReloadDelaySeconds = 3f;

    public void LoadInterstitial() => CancelPendingCalls();

    public void LoadRewardedAd()
    {
        // Drops a retry still waiting in _timedCalls, so it does not ask for a second load after
        // this one.
        CancelPendingCalls();
        MediationSdk.Sdk.LoadRewardedAd(AdUnitIds.Rewarded);
    }

    public void OnInterstitialLoaded(string adUnitId) { }

    public void OnInterstitialLoadFailed(string adUnitId, string error) => CallLater(LoadInterstitial, ReloadDelaySeconds);

    public void OnInterstitialDisplayed(string adUnitId)
    {
        hasShownInterstitial = true;
        LogGreen("Interstitial displayed");
        if (hasDismissedIntersitial) CompleteStored(ref intersitialDel, true);
    }

    public void OnInterstitialDisplayFailed(string adUnitId, string error)
    {
        CancelPendingCalls();
        LogGreen("Interstitial failed to display");
        CompleteStored(ref intersitialDel, false);
    }

    public void OnInterstitialDismissed(string adUnitId)
    {
        hasDismissedIntersitial = true;
        LogGreen("Interstitial dismissed");
        CompleteStored(ref intersitialDel, hasShownInterstitial);
    }

    public void OnRewardedLoaded(string adUnitId) { }

    /// <summary>
    /// A load that fails again comes back here, so attempts repeat 3 seconds after each failure
    /// until one succeeds or the pending calls are cancelled.
    /// </summary>
    public void OnRewardedLoadFailed(string adUnitId, string error) => CallLater(LoadRewardedAd, ReloadDelaySeconds);

    public void OnRewardedDisplayed(string adUnitId) { }

    public void OnRewardedDisplayFailed(string adUnitId, string error)
    {
        LoadRewardedAd();
        CompleteStored(ref rewardedDel, false);
    }

    public void OnRewardedReceivedReward(string adUnitId)
    {
        // With the usual order, reward then dismissal, only the flag is set here and
        // OnRewardedDismissed passes it on as true.
        hasShownVideoAd = true;
        if (hasDismissedVideoAd) CompleteStored(ref rewardedDel, true);
    }

    public void OnRewardedDismissed(string adUnitId)
    {
        LoadRewardedAd();
        hasDismissedVideoAd = true;
        CompleteStored(ref rewardedDel, hasShownVideoAd);
    }

    /// <summary>
    /// Empties the field before the call, so a callback that stores a new one does not have it
    /// wiped, and a repeated event finds null and does nothing.
    /// </summary>
    private static void CompleteStored(ref OnCompleteAdFuc? stored, bool success)
    {
        var callback = stored;
        stored = null;
        callback?.Invoke(success);
    }

    private static void LogGreen(string what) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"<color='green'>{what} at {Time.GameTime:0.00}</color>"));
}
