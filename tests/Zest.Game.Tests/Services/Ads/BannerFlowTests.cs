/*
 * Checks when the game asks for a banner, which game configuration survives, and what the
 * developer ad tester writes to its log. Most tests build an AdRig, set readiness flags on its ads
 * layer and step the host frame by frame, then count requests; the configuration test launches the
 * whole game through GameRig instead. Frames advance when the host is stepped, so a change of
 * readiness has to be followed by a Step before its effect can be asserted.
 */
using Tallowfen.Ad;
using Zest.Game.Scenes;
using Zest.Game.Services.Banner;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Publisher;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>The banner flow of the game scene, the ad configuration's handles and the developer ad tester.</summary>
public sealed class BannerFlowTests
{
    [Fact]
    public void The_game_scene_asks_for_the_banner_in_its_first_frame_and_again_once_the_ads_layer_has_one()
    {
        // The banner starts unready, so the request of the first frame brings nothing and the flow
        // has a reason to ask again.
        using var rig = new AdRig(before: (ads, _) => ads.IsBannerReady = false);
        rig.Host.RegisterScene(new SceneDefinition("Game", CrossPromoControl.GameSceneBuildIndex, _ => new SceneObject("Promo").AddComponent<CrossPromoControl>()));
        rig.Host.LoadScene(CrossPromoControl.GameSceneBuildIndex);
        rig.Host.Step();
        Assert.Equal(1, rig.Ads.BannerShowRequests);
        // Ten more frames without readiness must leave the count at 1, which shows that the flow
        // waits rather than asking in every frame.
        rig.Host.Step(10);
        Assert.Equal(1, rig.Ads.BannerShowRequests);
        rig.Ads.IsBannerReady = true;
        rig.Host.Step(2);
        Assert.Equal(2, rig.Ads.BannerShowRequests);
        rig.Host.Step(10);
        Assert.Equal(2, rig.Ads.BannerShowRequests);
        // Filtering by prefix keeps unrelated log entries out while the order still counts. The
        // first line belongs to request 1 and the last to request 2.
        Assert.Equal(
            ["Banner Flow: ShowBanner() called", "Banner Flow: InitializeAds() called", "Banner Flow: VeskAds.IsInitialized is true",
             "Banner Flow: VeskAds.IsBannerReady is true", "Banner Flow: ShowBanner() called"],
            rig.Host.LogSink.Entries.Select(e => e.Message).Where(m => m.StartsWith("Banner Flow: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_the_splash_only_the_ads_layers_readiness_brings_the_banner()
    {
        // No game scene is loaded here, so the first-frame request is absent and the count stays 0
        // until the layer reports itself initialised.
        using var rig = new AdRig(before: (ads, _) => ads.IsInitialized = false);
        new SceneObject("Promo").AddComponent<CrossPromoControl>();
        rig.Host.Step(30);
        Assert.Equal(0, rig.Ads.BannerShowRequests);
        rig.Ads.IsInitialized = true;
        rig.Host.Step(2);
        Assert.Equal(1, rig.Ads.BannerShowRequests);
    }

    [Fact]
    public void The_game_from_the_splash_shows_its_banner_backdrop_keeps_one_configuration_and_a_later_one_removes_itself()
    {
        using var game = new GameRig();
        Assert.True(game.Ads.IsBannerShowing);
        Assert.True(CrossPromoControl.Instance!.bannerBackground!.ActiveSelf);
        Assert.Equal(0, GameConfig.AdWatchCountHD!.value);
        var later = new SceneObject("Later Config").AddComponent<GameConfig>();
        // The surplus configuration is checked after a frame has passed, and the instance must
        // still be a live object, not the one just destroyed.
        game.Host.Step();
        Assert.True(later.IsDestroyed);
        Assert.NotNull(GameConfig.instance);
        Assert.False(GameConfig.instance!.IsDestroyed);
    }

    [Fact]
    public void The_ad_tester_calls_the_service_and_logs_each_result()
    {
        using var rig = new AdRig();
        rig.Host.RegisterScene(AdTesterScene.Definition);
        rig.Host.LoadScene(AdTesterScene.Name);
        rig.Host.Step();
        var tester = rig.Host.World.FindComponent<AdTester>()!;
        tester.showBanner!.onClick.Invoke();
        Assert.True(rig.Ads.IsBannerShowing);
        tester.hideBanner!.onClick.Invoke();
        Assert.False(rig.Ads.IsBannerShowing);
        tester.showInterstitial!.onClick.Invoke();
        rig.Ads.IsRewardedReady = false;
        tester.showVideoad!.onClick.Invoke();
        // Each result is appended behind a line break, so the text begins with one.
        Assert.Equal("\nInterstitial has been shown? True\nrewarded video has been shown? False", tester.logText!.text);
        tester.clearLog!.onClick.Invoke();
        Assert.Equal("", tester.logText.text);
    }
}
