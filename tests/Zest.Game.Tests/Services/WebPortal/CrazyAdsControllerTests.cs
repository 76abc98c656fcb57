/*
 * Exercises the portal ad adapter against a scripted SDK, covering banner size, show and hide
 * order, duplicate adapters, ad break callbacks and passed-on signals. Start builds a host and
 * installs the scripted SDK, and then Adapter creates the component, which records "Init" straight
 * away. The tests drive the adapter through static methods and static state, and the proof is
 * mostly the SDK's whole call list, so an extra or misplaced call fails as surely as a missing
 * one. The last test installs no scripted SDK and reads the log instead.
 */
using Zest.Game.Services.WebPortal;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Services.WebPortal;

public sealed class CrazyAdsControllerTests
{
    /// <summary>
    /// The scripted SDK is installed after the host's first frame and before an adapter exists, so
    /// the adapter's "Init" lands in it. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, ScriptedWebPortalSdk Sdk) Start(int width = 540, int height = 960)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Width = width, Height = height });
        host.Step();
        var sdk = new ScriptedWebPortalSdk();
        Zest.Game.Services.WebPortal.WebPortal.Sdk = sdk;
        return (host, sdk);
    }

    /// <summary>
    /// The banner goes on before the controller because AddComponent runs the creation step at once
    /// on an active object. In the other order the controller would be created with no banner
    /// beside it.
    /// </summary>
    private static CrazyAdsController Adapter(bool withBanner = true)
    {
        var canvas = Ui.CreateCanvas("Portal Ads");
        if (withBanner) canvas.SceneObject.AddComponent<PortalBanner>();
        return canvas.SceneObject.AddComponent<CrazyAdsController>();
    }

    /// <summary>
    /// The rows at 728 and 729 pin the comparison as strict: a screen exactly as wide as the
    /// leaderboard still gets 320 x 50, and one pixel more gets 728 x 90.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 320, 50)]
    [InlineData(728, 1280, 320, 50)]
    [InlineData(729, 1280, 728, 90)]
    [InlineData(1080, 1920, 728, 90)]
    public void A_portrait_screen_gets_the_leaderboard_only_when_wider_than_728_pixels(int width, int height, int bannerWidth, int bannerHeight)
    {
        var (host, _) = Start(width, height);
        using var _ = host;
        var adapter = Adapter();
        Assert.Equal(new PortalBannerSize(bannerWidth, bannerHeight), adapter.crazyBanner!.size);
    }

    [Fact]
    public void In_landscape_the_banner_keeps_the_size_set_on_it()
    {
        // At 1920 pixels wide a rule based on width alone would pick 728 x 90, so keeping 300 x
        // 250 proves that orientation is checked too.
        var (host, _) = Start(1920, 1080);
        using var _ = host;
        var canvas = Ui.CreateCanvas("Portal Ads");
        canvas.SceneObject.AddComponent<PortalBanner>(b => b.size = new PortalBannerSize(300, 250));
        var adapter = canvas.SceneObject.AddComponent<CrazyAdsController>();
        Assert.Equal(new PortalBannerSize(300, 250), adapter.crazyBanner!.size);
    }

    [Fact]
    public void The_banner_shows_only_after_initialisation_and_once_until_hidden()
    {
        var (host, sdk) = Start();
        using var _ = host;
        var adapter = Adapter();
        Assert.Equal(["Init"], sdk.Calls);

        // Creating the adapter has requested initialisation but not completed it, so neither call
        // may reach the SDK yet.
        CrazyAdsController.ShowBanner();
        CrazyAdsController.HideBanner();
        Assert.Equal(["Init"], sdk.Calls);

        sdk.CompleteInit();
        Assert.True(CrazyAdsController.crazyInitialized);
        CrazyAdsController.ShowBanner();
        // The second show finds the banner already shown and adds no refresh. In the recorded
        // calls the number is 1 on a show and 0 on a hide.
        CrazyAdsController.ShowBanner();
        Assert.Equal(["Init", "RefreshBanners 1"], sdk.Calls);
        Assert.True(CrazyAdsController.bannerShown);

        CrazyAdsController.HideBanner();
        // Hiding switches off the adapter's own object, so the next ShowBanner has to work while
        // that object is inactive and switch it on again.
        Assert.False(adapter.SceneObject.ActiveSelf);
        Assert.False(CrazyAdsController.bannerShown);
        CrazyAdsController.ShowBanner();
        Assert.True(adapter.SceneObject.ActiveSelf);
        Assert.Equal(["Init", "RefreshBanners 1", "RefreshBanners 0", "RefreshBanners 1"], sdk.Calls);
    }

    [Fact]
    public void Without_a_banner_slot_show_and_hide_do_nothing()
    {
        var (host, sdk) = Start();
        using var _ = host;
        Adapter(withBanner: false);
        // Initialisation is completed here so that the missing banner is the one thing left to
        // hold the calls back.
        sdk.CompleteInit();
        CrazyAdsController.ShowBanner();
        CrazyAdsController.HideBanner();
        Assert.Equal(["Init"], sdk.Calls);
        Assert.False(CrazyAdsController.bannerShown);
    }

    [Fact]
    public void A_second_adapter_removes_itself_and_the_first_survives_scene_loads()
    {
        var (host, sdk) = Start();
        using var _ = host;
        var first = Adapter();
        var second = Adapter();
        host.Step();
        Assert.True(second.IsDestroyed);
        // Just the surplus component goes; the canvas object that carried it stays. The single
        // "Init" shows that the second adapter never reached the SDK.
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.Same(first, CrazyAdsController.Instance);
        Assert.Equal(["Init"], sdk.Calls);
        Assert.Same(host.World.SceneDirector.KeptScene, first.SceneObject.Scene);
    }

    [Fact]
    public void Ad_breaks_call_back_once_for_the_way_the_portal_ends_them()
    {
        var (host, sdk) = Start();
        using var _ = host;
        Adapter();
        var results = new List<string>();
        // Four breaks are requested before any of them ends, and without completing
        // initialisation. The script then ends them oldest first, so each result can be matched to
        // its own request.
        CrazyAdsController.BeginAdBreak(() => results.Add("midgame done"), () => results.Add("midgame error"));
        CrazyAdsController.BeginAdBreakRewarded(() => results.Add("rewarded done"), () => results.Add("rewarded error"));
        CrazyAdsController.BeginAdBreak(null, null);
        CrazyAdsController.BeginAdBreakRewarded(() => results.Add("late done"), () => results.Add("late error"));
        Assert.Equal(["Init", "RequestAd Midgame", "RequestAd Rewarded", "RequestAd Midgame", "RequestAd Rewarded"], sdk.Calls);

        sdk.EndBreak(finished: true);
        sdk.EndBreak(finished: false);
        sdk.EndBreak(finished: true);     // no callbacks given: nothing to call
        // The last break is ended more than once. The first ending yields "late done", and the
        // surplus ones leave two warnings in the log without calling back.
        sdk.EndBreakTwiceBothWays();
        Assert.Equal(["midgame done", "rewarded error", "late done"], results);
        Assert.Equal(2, host.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("after it had ended")));
    }

    [Fact]
    public void Signals_pass_through_and_the_banner_height_is_measured_against_922()
    {
        var (host, sdk) = Start(1080, 1920);
        using var _ = host;
        var adapter = Adapter();
        CrazyAdsController.GameplayStart();
        CrazyAdsController.GameplayStop();
        CrazyAdsController.HappyTime();
        Assert.Equal(["Init", "GameplayStart", "GameplayStop", "HappyTime"], sdk.Calls);

        // The banner slot is the adapter's first child, and its height in canvas units is what
        // gets converted to pixels.
        var slot = adapter.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        slot.sizeDelta = new(728f, 92.2f);
        // The screen width is spread over 922 units, so 92.2 units on a 1080 pixel screen come to
        // 92.2 * 1080 / 922 = 108 pixels.
        Assert.Equal(92.2f * 1080f / 922f, adapter.CurrentBannerPixelsHeight(), 3);
    }

    [Fact]
    public void The_logging_stand_in_logs_each_call_and_fills_the_banner()
    {
        using var host = new HeadlessHost();
        host.Step();
        var adapter = Adapter();
        // Nothing completes the initialisation by hand here, so the banner can show only because
        // this SDK finishes it unaided.
        CrazyAdsController.ShowBanner();
        var done = 0;
        CrazyAdsController.BeginAdBreakRewarded(() => done++, null);
        CrazyAdsController.HappyTime();
        // No frame is stepped after the request, so the finished callback must have run inside the
        // call itself.
        Assert.Equal(1, done);
        Assert.True(adapter.crazyBanner!.IsFilled);
        foreach (var line in new[] { "Web portal: init", "Web portal: banners refreshed, showing 320 x 50", "Web portal: Rewarded ad break requested", "Web portal: happy time" })
        {
            Assert.True(host.LogSink.Contains(LogLevel.Info, line), line);
        }
    }
}
