using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Services.WebPortal;

/// <summary>
/// The game's side of a web-games portal: ad breaks, one banner and the gameplay signals, passed to the
/// portal's SDK. One adapter lives for the whole run; a later one removes itself.
/// </summary>
public sealed class CrazyAdsController : Component
{
    /// <summary>The banner's canvas width that its rectangle's height is measured against.</summary>
    public const float BannerReferenceWidth = 922f;

    private static CrazyAdsController? _instance;

    static CrazyAdsController() => StaticState.Register(static () =>
    {
        _instance = null;
        crazyInitialized = false;
        bannerShown = false;
    });

    public static bool crazyInitialized;
    public static bool bannerShown;

    public PortalBanner? crazyBanner;

    public static CrazyAdsController? Instance => _instance is { IsDestroyed: false } adapter ? adapter : null;

    public static void ShowBanner()
    {
        if (!crazyInitialized || Instance is not { crazyBanner: not null } adapter || bannerShown) return;
        adapter.SceneObject.SetActive(true);
        WebPortal.Sdk.RefreshBanners();
        bannerShown = true;
    }

    public static void HideBanner()
    {
        if (!crazyInitialized || Instance is not { crazyBanner: not null } adapter) return;
        adapter.SceneObject.SetActive(false);
        WebPortal.Sdk.RefreshBanners();
        bannerShown = false;
    }

    /// <summary>The banner's height in screen pixels; 0 while the adapter has no banner rectangle.</summary>
    public float CurrentBannerPixelsHeight()
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0).SceneObject.GetComponent<RectTransform>() is not { } rect) return 0f;
        return rect.Rect.Height * Screen.Width / BannerReferenceWidth;
    }

    public static void BeginAdBreak(Action? completedCallback, Action? errorCallback) =>
        RequestBreak(PortalAdType.Midgame, completedCallback, errorCallback);

    public static void BeginAdBreakRewarded(Action? completedCallback, Action? errorCallback) =>
        RequestBreak(PortalAdType.Rewarded, completedCallback, errorCallback);

    public static void GameplayStart() => WebPortal.Sdk.GameplayStart();

    public static void GameplayStop() => WebPortal.Sdk.GameplayStop();

    public static void HappyTime() => WebPortal.Sdk.HappyTime();

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy(this);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        crazyBanner = GetComponent<PortalBanner>();
        WebPortal.Sdk.Init(static () => crazyInitialized = true);
        if (crazyBanner is not null && Screen.Width < Screen.Height)
        {
            crazyBanner.size = Screen.Width > PortalBannerSize.Leaderboard.Width ? PortalBannerSize.Leaderboard : PortalBannerSize.MobileBanner;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // A break ends once: whichever of its two endings the portal reports first is passed on, and any
    // later report is only logged, so a caller never rewards or resumes twice.
    private static void RequestBreak(PortalAdType type, Action? completedCallback, Action? errorCallback)
    {
        var ended = false;
        WebPortal.Sdk.RequestAd(
            type,
            static () => { },
            error =>
            {
                if (EndOnce(ref ended, type, "error")) errorCallback?.Invoke();
                Log.Warning($"Web portal {type} ad break failed: {error.Code} {error.Message}");
            },
            () =>
            {
                if (EndOnce(ref ended, type, "finish")) completedCallback?.Invoke();
            });
    }

    private static bool EndOnce(ref bool ended, PortalAdType type, string how)
    {
        if (!ended) return ended = true;
        Log.Warning($"Web portal {type} ad break reported a {how} after it had ended; ignored");
        return false;
    }
}
