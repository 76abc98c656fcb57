/*
 * Simulates an ads layer by comparing the real time with stored ready times instead of running
 * timers. The first use, even reading a readiness property, calls Start, which sets the
 * initialisation time and one load time for each kind of ad. A show marks its kind as not ready
 * and hands wrapped callbacks to SimulatedAdScreen; on close the wrapper sets the next ready time
 * and then tells the caller. The banner works by polling: the screen reads IsBannerShowing each
 * update.
 */
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Timing;

namespace Zest.Game.Services.Ads.Simulated;

/// <summary>
/// The desktop's ads layer: it initialises about a second after its first use, each kind of ad "loads" in one to two
/// seconds and again after each show, and the ads are drawn in the window by a <see cref="SimulatedAdScreen"/>.
/// The banner shows once the mediation SDK has created it.
/// </summary>
public sealed class SimulatedPublisherAds(DesktopAdMediation mediation) : IPublisherAds
{
    public const float InitializeSeconds = 1f;
    public const float MinLoadSeconds = 1f;
    public const float MaxLoadSeconds = 2f;

    private bool _started;
    private float _initializedAt;
    /// <summary>
    /// Real times from which each kind is ready; float.MaxValue marks an ad that is on screen, so
    /// it cannot become ready before its close.
    /// </summary>
    private float _interstitialReadyAt;
    private float _rewardedReadyAt;
    private float _bannerReadyAt;
    private bool _bannerWanted;
    private SimulatedAdScreen? _screen;
    // Its own source: simulated load times must not shift the game's seeded draws.
    private readonly Random _random = new();

    public DesktopAdMediation Mediation { get; } = mediation ?? throw new ArgumentNullException(nameof(mediation));

    public bool IsInitialized => Started && Time.RealTime >= _initializedAt;

    /// <summary>
    /// Ready for one kind also requires that no ad of either kind is open, because the screen holds
    /// a single ad. IsInitialized comes first, since reading it starts the layer and sets the times
    /// compared after it.
    /// </summary>
    public bool IsInterstitialReady => IsInitialized && Time.RealTime >= _interstitialReadyAt && !Screen.IsShowingAd;

    public bool IsRewardedReady => IsInitialized && Time.RealTime >= _rewardedReadyAt && !Screen.IsShowingAd;

    public bool IsBannerReady => IsInitialized && Time.RealTime >= _bannerReadyAt;

    /// <summary>
    /// Needs three things in any order: a ShowBanner call, the load time passed, and a banner unit
    /// created in the mediation SDK.
    /// </summary>
    public bool IsBannerShowing => _bannerWanted && IsBannerReady && Mediation.BannerAdUnit is not null;

    public AdsRemoteConfig? RemoteConfig { get; private set; }

    /// <summary>The view; made on first use, on an object kept across scene loads.</summary>
    public SimulatedAdScreen Screen
    {
        get
        {
            // Makes a new screen if the old one was destroyed; the ads reference is set while the
            // component is being added.
            if (_screen is { IsDestroyed: false } screen) return screen;
            var keeper = new SceneObject("Simulated Ads");
            SceneObject.DontDestroyOnLoad(keeper);
            return _screen = keeper.AddComponent<SimulatedAdScreen>(s => s.ads = this);
        }
    }

    /// <summary>
    /// Reading this starts the layer if needed and always gives true, so it can stand first in a
    /// condition.
    /// </summary>
    private bool Started
    {
        get
        {
            if (!_started) Start();
            return true;
        }
    }

    public void SetRemoteConfig(AdsRemoteConfig config)
    {
        RemoteConfig = config;
        _ = Started;
        Log.Info($"Simulated ads: remote configuration, bid optimisation {config.BidOptimisation}");
    }

    public bool TryShowInterstitial(string placement, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        // A refusal returns false and runs no callback, so the caller must end its own request, as
        // AdController does.
        if (!IsInterstitialReady) return false;
        _interstitialReadyAt = float.MaxValue;
        Log.Info($"Simulated ads: interstitial {placement} on screen");
        Screen.ShowInterstitial(placement, () =>
        {
            Log.Info($"Simulated ads: interstitial {placement} closed");
            // The next load is timed from the close, and set before onClosed so the caller sees
            // the new state.
            _interstitialReadyAt = Time.RealTime + LoadTime();
            onClosed();
        });
        return true;
    }

    public bool TryShowRewarded(string placement, Action onRewarded, Action onClosed, Action<string> onFailed)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        ArgumentNullException.ThrowIfNull(onClosed);
        ArgumentNullException.ThrowIfNull(onFailed);
        // A refusal is told by the result alone; onFailed is required but not called here.
        if (!IsRewardedReady) return false;
        _rewardedReadyAt = float.MaxValue;
        Log.Info($"Simulated ads: rewarded {placement} on screen");
        Screen.ShowRewarded(placement, () =>
        {
            Log.Info($"Simulated ads: rewarded {placement} paid out");
            // Runs before the close wrapper, in the order SimulatedAdScreen.Close gives.
            onRewarded();
        }, () =>
        {
            Log.Info($"Simulated ads: rewarded {placement} closed");
            _rewardedReadyAt = Time.RealTime + LoadTime();
            onClosed();
        });
        return true;
    }

    public void ShowBanner()
    {
        _ = Started;
        // Only records the wish, so a call made before the banner has loaded takes effect later
        // without being repeated.
        _bannerWanted = true;
    }

    public void HideBanner() => _bannerWanted = false;

    private void Start()
    {
        // Set first, so that anything reached from here that reads Started does not start the
        // layer again.
        _started = true;
        var now = Time.RealTime;
        _initializedAt = now + InitializeSeconds;
        // Started at 10, the layer is initialised at 11 and this ad is ready between 12 and 13;
        // each kind draws its own load time.
        _interstitialReadyAt = _initializedAt + LoadTime();
        _rewardedReadyAt = _initializedAt + LoadTime();
        _bannerReadyAt = _initializedAt + LoadTime();
        _ = Screen;
    }

    /// <summary>
    /// Scales a draw from 0 up to 1 onto the load range: 0.25 gives 1.25 seconds.
    /// </summary>
    private float LoadTime() => MinLoadSeconds + (float)_random.NextDouble() * (MaxLoadSeconds - MinLoadSeconds);
}
