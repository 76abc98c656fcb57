/*
 * Takes ad requests through static methods, while a single component instance holds the SDK
 * subscription and the rewarded requests that wait for a late reward. OnCreate claims the instance
 * and StartAdSystem sets up stored flags, consent and a first preload, then starts the mediation
 * SDK, whose report leads to a second preload. The show methods need a ready ad, isSDKready and no
 * open first consent question; otherwise they complete with false at once. Reports from the ads
 * layer pass through the dispatcher to an AdCompletion or RewardedRequest, and OnUpdate ends the
 * requests whose grace time is over.
 */
using Zest.Game.Services.Analytics;
using Zest.Game.Services.Consent;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Rendering;
using Zest.Platform.Routines;
using Zest.Platform.Timing;

namespace Tallowfen.Ad;

/// <summary>
/// The game's one ad service, made in the splash and kept for the run: interstitials, rewarded ads and the banner
/// through the publisher's ads layer, banner creation, rewarded preloading and consent through the mediation SDK.
/// Every request's callback runs exactly once, on the main thread.
/// </summary>
public sealed partial class AdController : Component
{
    /// <summary>How long a rewarded ad closed without its reward waits for the reward to arrive late.</summary>
    public const float RewardGraceSeconds = 0.5f;

    public const string ConsentStatusKey = "CONSENT_STATUS";

    static AdController() => StaticState.Register(ResetStatics);

    public static AdController? instance;
    public static bool isSDKready;
    public static bool isShowingBanner;
    public static bool hasShownInterstitial, hasDismissedIntersitial, hasShownVideoAd, hasDismissedVideoAd;
    public static Corvale.HardData<bool>? isEUCountry;
    public static Corvale.HardData<bool>? consentTaskDoneFlagHD;
    public static Corvale.HardData<int>? adWatchCoutHD;
    public static Corvale.HardData<bool>? tenTimesAdShownHD, twentyTimesAdShownHD;

    private static AdIntensityType _adMode;
    private static bool _gdprDone;

    public static bool IsSDK_Ready => isSDKready;

    public static bool gdpr_done
    {
        get => _gdprDone;
        set => _gdprDone = value;
    }

    public static AdIntensityType AdMode
    {
        get => _adMode;
        set => _adMode = value;
    }

    public Color bannerColor = Color.White;
    public bool useInterstitial = true;
    public bool useRewardedVideoAd;
    public bool useBanner = true;
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;
    public IConsentDialog? GDPR_Script;
    public OnCompleteAdFuc? intersitialDel, rewardedDel;

    /// <summary>
    /// Requests closed without a reward: OnRewardedClosed adds them and OnUpdate removes them, both
    /// on the main thread.
    /// </summary>
    private readonly List<RewardedRequest> _waitingForReward = [];
    /// <summary>
    /// Routines started by CallLater; one that has already run stays listed until the next
    /// CancelPendingCalls.
    /// </summary>
    private readonly List<Routine> _timedCalls = [];
    private string _adIntensityText = string.Empty;
    private bool _bannerCreated;
    /// <summary>
    /// Keeps the subscription single, since both StartAdSystem and OnEnable ask for it; OnDisable
    /// clears it so that the next enable joins again.
    /// </summary>
    private bool _joinedConsent;
    private bool _started;

    /// <summary>
    /// A static field left out of this list would keep its old value across a reset.
    /// </summary>
    private static void ResetStatics()
    {
        instance = null;
        isSDKready = false;
        isShowingBanner = false;
        hasShownInterstitial = hasDismissedIntersitial = hasShownVideoAd = hasDismissedVideoAd = false;
        isEUCountry = consentTaskDoneFlagHD = tenTimesAdShownHD = twentyTimesAdShownHD = null;
        adWatchCoutHD = null;
        _adMode = AdIntensityType.Normal;
        _gdprDone = false;
    }

    protected override void OnCreate()
    {
        // A second controller destroys its own object and returns before StartAdSystem, so the
        // SDKs are set up by one instance. An instance that is already destroyed does not count
        // and is replaced.
        if (instance is { IsDestroyed: false })
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        // The SDKs' reports reach the game through the dispatcher, so it must be drained from the start.
        DispatchPump.Ensure();
        StartAdSystem();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnEnable()
    {
        // The first join belongs to StartAdSystem; this one only restores the subscription after a
        // disable.
        if (_started) JoinConsentDialog();
    }

    protected override void OnDisable()
    {
        if (!_joinedConsent || GDPR_Script is null) return;
        GDPR_Script.OnGDPR_UI_Completion -= CompleteConsentTask;
        _joinedConsent = false;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate never subscribed and must not clear the reference to the controller
        // that stays.
        if (instance != this) return;
        MediationSdk.Sdk.Initialized -= OnMediationInitializedAnyThread;
        instance = null;
    }

    protected override void OnUpdate()
    {
        // Runs from the end because RemoveAt shifts the later entries, which have been visited
        // already.
        for (var i = _waitingForReward.Count - 1; i >= 0; i--)
        {
            var request = _waitingForReward[i];
            // A request closed at 10.0 stays until 10.5. One paid in the meantime is done and
            // leaves the list at the next update.
            if (!request.IsDone && Time.RealTime - request.ClosedUnpaidAt < RewardGraceSeconds) continue;
            _waitingForReward.RemoveAt(i);
            // Completes with false, which has no effect on a request that was already paid, as its
            // first completion wins.
            request.GiveUp();
        }
    }

    private void StartAdSystem()
    {
        VeskAds.Layer.SetRemoteConfig(new AdsRemoteConfig(BidOptimisation: true));
        Log.Info("<color='magenta'>VeskAdsRemoteConfigHandler.SetRemoteConfig</color>");

        isEUCountry = new Corvale.HardData<bool>("_IS_EU_COUNTRIES_SD", false);
        consentTaskDoneFlagHD = new Corvale.HardData<bool>("CONSENT_TASK_DONE_FLAG", false);
        adWatchCoutHD = new Corvale.HardData<int>("INTERSTITIAL_AD_SHOW_COUNT", 0);
        tenTimesAdShownHD = new Corvale.HardData<bool>("INTERSITTIAL_AD_SHOWN_TEN_TIMES", false);
        twentyTimesAdShownHD = new Corvale.HardData<bool>("INTERSITTIAL_AD_SHOWN_TWENTY_TIMES", false);

        gdpr_done = false;
        JoinConsentDialog();
        // A stored answer must reach the SDK at every start, not only when the player gives it.
        var consent = GDPRController.ConsentStatus;
        // Any other status is not passed on at all. Status 1 with AdsAllowed false sends false.
        if (consent is 0 or 1) MediationSdk.Sdk.SetHasUserConsent(consent == 1 && GDPRController.AdsAllowed);

        isShowingBanner = false;
        AdMode = AdIntensityType.Aggresive;
        isSDKready = false;
        TimedAd.InitTimedAd();
        InitializeAndPreloadSelectedAdTypes();
        isSDKready = true;
        gdpr_done = true;
        _adIntensityText = string.Empty;

        // The variant's own event must not be lost because the logger's object comes later in the splash.
        FacebookManager.EnsureInstance();
        foreach (var (_, test) in ABManager.allSettings)
        {
            var valueText = test.id == "first_ad" ? "1" : string.Empty;
            Log.Info("<color='magenta'>variable name: " + test.id + " and variable value: " + valueText + "</color>");
            test.Assign_IfUnassigned(int.TryParse(valueText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0);
        }

        // Subscribed before Initialize, so a report raised during that call is not missed.
        MediationSdk.Sdk.Initialized += OnMediationInitializedAnyThread;
        _started = true;
        MediationSdk.Sdk.Initialize();
    }

    private void JoinConsentDialog()
    {
        if (_joinedConsent || GDPR_Script is null) return;
        GDPR_Script.OnGDPR_UI_Completion += CompleteConsentTask;
        _joinedConsent = true;
    }

    /// <summary>
    /// Moves the report to the main thread, because the work behind it changes component state. It
    /// is a named method so that OnDestroy can unsubscribe it.
    /// </summary>
    private void OnMediationInitializedAnyThread(MediationConfiguration configuration) =>
        VeskCore.Dispatcher.RunOnMainThread(OnMediationInitialized);

    private void OnMediationInitialized()
    {
        // The controller may have been destroyed between the SDK's report and this dispatched
        // call.
        if (IsDestroyed) return;
        InitializeAndPreloadSelectedAdTypes();
        isSDKready = true;
        gdpr_done = true;
        // The logged values run one above the enum's numbers: Normal is 0 and logged as 1,
        // Aggresive is 2 and logged as 3. Any text but 1 or 2 takes the last branch.
        var (mode, eventValue) = _adIntensityText switch
        {
            "1" => (AdIntensityType.Normal, "1"),
            "2" => (AdIntensityType.Medium, "2"),
            _ => (AdIntensityType.Aggresive, "3"),
        };
        AdMode = mode;
        FacebookManager.LogAdMode(eventValue);
    }

    /// <summary>
    /// Runs twice in a normal start, from StartAdSystem and from OnMediationInitialized. The
    /// rewarded load is requested both times; _bannerCreated limits the banner to one creation.
    /// </summary>
    private void InitializeAndPreloadSelectedAdTypes()
    {
        if (useInterstitial) CancelPendingCalls();
        if (useRewardedVideoAd)
        {
            CancelPendingCalls();
            MediationSdk.Sdk.LoadRewardedAd(AdUnitIds.Rewarded);
        }
        // Both the start and the SDK's initialisation preload: the banner is made only once.
        if (useBanner && !AppInfo.IsEditor && !_bannerCreated)
        {
            var target = instance ?? this;
            MediationSdk.Sdk.CreateBanner(AdUnitIds.Banner, target.bannerPosition);
            MediationSdk.Sdk.SetBannerBackgroundColor(AdUnitIds.Banner, target.bannerColor);
            _bannerCreated = true;
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>, unless the pending calls are cancelled first.</summary>
    private void CallLater(Action action, float delaySeconds) => _timedCalls.Add(Invoke(action, delaySeconds));

    /// <summary>
    /// One list serves interstitial and rewarded calls alike, so a cancel stops whatever is waiting
    /// for either.
    /// </summary>
    private void CancelPendingCalls()
    {
        foreach (var call in _timedCalls) StopRoutine(call);
        _timedCalls.Clear();
    }

    /// <summary>
    /// Ends in one of three ways: true when the layer reports the close, false when the layer
    /// declines or throws, and false at once when no ad may be shown. The AdCompletion is made per
    /// call, so a late report from an earlier ad cannot complete a newer request.
    /// </summary>
    public static void ShowInterstitialAd(OnCompleteAdFuc? OnComplete)
    {
        hasShownInterstitial = hasDismissedIntersitial = false;
        var completion = new AdCompletion(OnComplete, "interstitial");
        if (VeskAds.IsInterstitialReady && isSDKready && !GDPRController.IsAskingFirstTime)
        {
            bool accepted;
            try
            {
                // The close may be reported on any thread, so it goes through Report; the two
                // false results are given directly by Complete, on the caller's thread.
                accepted = VeskAds.Layer.TryShowInterstitial(AdUnitIds.Interstitial, () => completion.Report(true));
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "The interstitial could not be shown");
                accepted = false;
            }
            // A declined show reports no close: the request ends here, unshown.
            if (!accepted) completion.Complete(false);
            return;
        }
        if (instance is not null) instance.intersitialDel = null;
        completion.Complete(false);
    }

    /// <summary>
    /// Success means the reward was earned, not that the ad was seen. The callback may therefore
    /// run while the ad is still open, as soon as the reward is reported, or up to about
    /// RewardGraceSeconds after an unpaid close.
    /// </summary>
    public static void ShowRewardedVideoAd(OnCompleteAdFuc? OnComplete)
    {
        hasShownVideoAd = hasDismissedVideoAd = false;
        var ready = VeskAds.IsRewardedReady;
        Log.Info($"[Reward button] ShowRewardedVideoAd() -> VeskAds.IsRewardedReady={ready}, isSDKready={isSDKready}, useRewardedVideoAd={instance?.useRewardedVideoAd ?? false}");
        var request = new RewardedRequest(OnComplete);
        if (ready && isSDKready && !GDPRController.IsAskingFirstTime)
        {
            Log.Info("[Reward button] Rewarded ad IS ready -> calling VeskAds.TryShowRewarded");
            bool accepted;
            try
            {
                // Taken once, so that all three reports of this ad go to the same dispatcher even
                // if VeskCore is given another before they arrive.
                var dispatcher = VeskCore.Dispatcher;
                accepted = VeskAds.Layer.TryShowRewarded(AdUnitIds.Rewarded,
                    () => dispatcher.RunOnMainThread(request.Rewarded),
                    () => dispatcher.RunOnMainThread(() => OnRewardedClosed(request)),
                    reason => dispatcher.RunOnMainThread(() =>
                    {
                        Log.Warning($"[Reward button] Rewarded ad failed: {reason}");
                        request.Failed();
                    }));
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "The rewarded ad could not be shown");
                accepted = false;
            }
            // Covers both a declined show and a thrown exception. If the layer had already
            // reported a result that was completed, this second completion is ignored.
            if (!accepted) request.Failed();
            return;
        }
        Log.Info("[Reward button] Rewarded ad NOT ready -> invoking OnComplete(false) immediately (no ad shown)");
        if (instance is not null) instance.rewardedDel = null;
        request.Failed();
    }

    /// <summary>
    /// A request that was already paid or failed needs nothing more. An unpaid one is handed to the
    /// live controller, whose OnUpdate times the wait; without a controller nothing would end that
    /// wait, so the request completes unpaid immediately.
    /// </summary>
    private static void OnRewardedClosed(RewardedRequest request)
    {
        if (!request.Closed()) return;
        if (instance is { IsDestroyed: false } service) service._waitingForReward.Add(request);
        else request.GiveUp();
    }

    public static void ShowBanner()
    {
        // Set even when the banner is held back by the consent question, because
        // CompleteConsentTask reads it to decide whether to show the banner after the answer.
        isShowingBanner = true;
        Log.Info("Banner Flow: ShowBanner() called");
        // Not over the consent dialog's first question: the answer shows it.
        if (!GDPRController.IsAskingFirstTime) VeskAds.Layer.ShowBanner();
    }

    public static void HideBanner()
    {
        // Does nothing before the ad system is ready or when no banner was asked for, so repeated
        // calls reach the layer once.
        if (!isSDKready || !isShowingBanner) return;
        isShowingBanner = false;
        Log.Info("Banner Flow: HideBanner() called");
        VeskAds.Layer.HideBanner();
    }

    public static void CompleteConsentTask(bool consentGiven)
    {
        // The advertising switch counts as much as the answer: personalised ads only with both.
        MediationSdk.Sdk.SetHasUserConsent(consentGiven && GDPRController.AdsAllowed);
        // Shows the banner that ShowBanner held back during the first question, and leaves one
        // already on screen alone.
        if (isShowingBanner && !VeskAds.Layer.IsBannerShowing) VeskAds.Layer.ShowBanner();
        // The answer can come before StartAdSystem has made this value. The key must stay equal to
        // the one used there, or the stored answer would not be found at the next start.
        consentTaskDoneFlagHD ??= new Corvale.HardData<bool>("CONSENT_TASK_DONE_FLAG", false);
        consentTaskDoneFlagHD.value = true;
        gdpr_done = true;
    }

    public string GetEmulatedVariableValueForTesting(string varName) => "18";
}
