using System.Collections;
using Tallowfen.Ad;
using Zest.Game.Levels.Catalogue;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Publisher;
using Zest.Platform.Routines;

namespace Zest.Game.Services.Banner;

/// <summary>
/// Brings the banner on screen in the game scene: once the ad service is ready with its consent task done, and
/// again once the ads layer is initialised and has a banner ready.
/// </summary>
public sealed class CrossPromoControl : Component
{
    public const int GameSceneBuildIndex = 1;

    static CrossPromoControl() => StaticState.Register(static () => Instance = null);

    public static CrossPromoControl? Instance;

    public SceneObject? bannerBackground;

    protected override void OnCreate()
    {
        Instance = this;
        bannerBackground?.SetActive(true);
    }

    protected override void OnStart()
    {
        if (LevelLoader.Last_li != 0) Invoke(ShowPromo, 0.1f);
        StartRoutine(CheckForSDKReadyAndShowBannerAd());
        StartRoutine(InitializeAds());
    }

    public void ShowPromo() { }

    private static IEnumerator CheckForSDKReadyAndShowBannerAd()
    {
        while (!(AdController.isSDKready && Zest.Platform.Core.Scenes.ActiveBuildIndex == GameSceneBuildIndex && AdController.gdpr_done))
            yield return null;
        AdController.ShowBanner();
    }

    private static IEnumerator InitializeAds()
    {
        Log.Info("Banner Flow: InitializeAds() called");
        yield return new WaitUntil(static () => VeskAds.IsInitialized);
        Log.Info("Banner Flow: VeskAds.IsInitialized is true");
        yield return new WaitUntil(static () => VeskAds.IsBannerReady);
        Log.Info("Banner Flow: VeskAds.IsBannerReady is true");
        AdController.ShowBanner();
    }
}
