namespace Zest.Platform.Publisher;

/// <summary>
/// The publisher's ads layer: readiness and showing of interstitial, rewarded and banner ads.
/// Its reports (closed, rewarded, failed) may arrive on any thread; callers hand them to the main thread.
/// </summary>
public interface IPublisherAds
{
    bool IsInitialized { get; }

    bool IsInterstitialReady { get; }

    bool IsRewardedReady { get; }

    bool IsBannerReady { get; }

    /// <summary>Whether the banner is on screen.</summary>
    bool IsBannerShowing { get; }

    void SetRemoteConfig(AdsRemoteConfig config);

    /// <summary>Shows an interstitial; when it answers true, <paramref name="onClosed"/> follows once the player closes it.</summary>
    bool TryShowInterstitial(string placement, Action onClosed);

    /// <summary>
    /// Shows a rewarded ad; when it answers true, exactly one of <paramref name="onClosed"/> or <paramref name="onFailed"/>
    /// follows, and <paramref name="onRewarded"/> at most once, before or after the close.
    /// </summary>
    bool TryShowRewarded(string placement, Action onRewarded, Action onClosed, Action<string> onFailed);

    void ShowBanner();

    void HideBanner();
}
