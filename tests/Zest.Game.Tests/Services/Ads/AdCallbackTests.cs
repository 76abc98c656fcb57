/*
 * Drives AdController's interstitial and rewarded requests through an AdRig and checks what
 * reaches the completion callback. Script turns a case name into switches on the scripted ads
 * layer, the request is made with rig.Record, and the host is then stepped so that delayed reports
 * can arrive. Record notes the success value and whether it ran on the main thread, so comparing
 * the whole Calls list checks result, thread and number of calls together. The last test puts the
 * simulated ads layer in place of the scripted one and works through its countdowns.
 */
using Tallowfen.Ad;
using Zest.Game.Services.Ads.Simulated;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>Every ad request ends with exactly one callback, on the main thread, whatever the ads layer does.</summary>
public sealed class AdCallbackTests
{
    /// <summary>
    /// Pairs a script name for Script with the success value the callback must receive; a second
    /// report must not add a second entry.
    /// </summary>
    public static TheoryData<string, bool> InterstitialScripts => new()
    {
        { "closes", true },
        { "not ready", false },
        { "declines", false },
        { "throws", false },
        { "reports twice", true },
        { "worker thread", true },
    };

    [Theory]
    [MemberData(nameof(InterstitialScripts))]
    public void An_interstitial_request_completes_once_on_the_main_thread(string script, bool shown)
    {
        using var rig = new AdRig();
        Script(rig.Ads, script);
        AdController.ShowInterstitialAd(rig.Record);
        // Three frames leave room for a report from a worker thread to be delivered, and for an
        // unwanted second callback to show up.
        rig.Host.Step(3);
        Assert.Equal([(shown, true)], rig.Calls);
    }

    /// <summary>
    /// A reward that comes after the close still counts as paid, so both late-reward scripts expect
    /// true.
    /// </summary>
    public static TheoryData<string, bool> RewardedScripts => new()
    {
        { "closes", true },
        { "reward after close", true },
        { "unpaid", false },
        { "fails", false },
        { "not ready", false },
        { "declines", false },
        { "throws", false },
        { "reports twice", true },
        { "worker thread", true },
        { "worker thread, reward after close", true },
    };

    [Theory]
    [MemberData(nameof(RewardedScripts))]
    public void A_rewarded_request_pays_at_most_once_and_completes_once_on_the_main_thread(string script, bool paid)
    {
        using var rig = new AdRig();
        Script(rig.Ads, script);
        AdController.ShowRewardedVideoAd(rig.Record);
        // An unpaid close completes only after the grace period, so the run lasts three times as
        // long; the rest of it would reveal a late duplicate.
        rig.Host.RunFor(AdController.RewardGraceSeconds * 3f);
        Assert.Equal([(paid, true)], rig.Calls);
    }

    [Fact]
    public void Reports_from_a_worker_thread_wait_for_the_main_thread()
    {
        using var rig = new AdRig();
        rig.Ads.OnWorkerThread = true;
        AdController.ShowInterstitialAd(rig.Record);
        AdController.ShowRewardedVideoAd(rig.Record);
        Assert.Empty(rig.Calls);
        rig.Host.Step();
        Assert.Equal([(true, true), (true, true)], rig.Calls);
    }

    [Fact]
    public void An_ad_that_never_answers_until_closed_holds_its_callback_until_then()
    {
        using var rig = new AdRig();
        rig.Ads.HoldOpen = true;
        AdController.ShowRewardedVideoAd(rig.Record);
        rig.Host.RunFor(30f);
        Assert.Empty(rig.Calls);
        // Close completes the request within the call, with no frame in between; the two seconds
        // after it only check that nothing follows.
        rig.Ads.Close();
        Assert.Equal([(true, true)], rig.Calls);
        rig.Host.RunFor(2f);
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void A_close_without_reward_waits_for_a_late_reward_before_completing_unpaid()
    {
        using var rig = new AdRig();
        rig.Ads.PaysOut = false;
        AdController.ShowRewardedVideoAd(rig.Record);
        // One frame is 0.25 seconds, which is still inside the grace period, so the unpaid result
        // must not be out yet.
        rig.Host.Step();
        Assert.Empty(rig.Calls);
        rig.Host.RunFor(AdController.RewardGraceSeconds);
        Assert.Equal([(false, true)], rig.Calls);
    }

    [Fact]
    public void A_rewarded_request_with_none_ready_logs_why_and_completes_before_returning()
    {
        using var rig = new AdRig();
        rig.Ads.IsRewardedReady = false;
        AdController.ShowRewardedVideoAd(rig.Record);
        Assert.Equal([(false, true)], rig.Calls);
        Assert.Equal(1, rig.Logged("[Reward button] ShowRewardedVideoAd() -> VeskAds.IsRewardedReady=False, isSDKready=True, useRewardedVideoAd=False"));
        Assert.Equal(1, rig.Logged("[Reward button] Rewarded ad NOT ready -> invoking OnComplete(false) immediately (no ad shown)"));
        // A null callback must be accepted without an exception. It comes last so that it cannot
        // disturb the log counts above.
        AdController.ShowRewardedVideoAd(null);
    }

    [Fact]
    public void The_simulated_ads_pay_and_close_only_after_their_countdowns()
    {
        using var rig = new AdRig();
        var mediation = new DesktopAdMediation();
        var ads = new SimulatedPublisherAds(mediation);
        // The rig's service started with the scripted layer, so the new layer gets its config by
        // hand below. rig.Ads casts the current layer to the scripted type, hence the use of the
        // local variable from here on.
        VeskAds.Layer = ads;
        ads.SetRemoteConfig(new AdsRemoteConfig(true));
        rig.Host.RunFor(SimulatedPublisherAds.InitializeSeconds + SimulatedPublisherAds.MaxLoadSeconds + 0.25f);
        Assert.True(ads.IsInterstitialReady && ads.IsRewardedReady);

        AdController.ShowInterstitialAd(rig.Record);
        Assert.True(ads.Screen.IsShowingInterstitial);
        Assert.False(ads.IsRewardedReady);
        // Closing before the countdown has run out is ignored, and the close cross stays hidden
        // until then.
        ads.Screen.Close();
        Assert.True(ads.Screen.IsShowingInterstitial);
        Assert.False(ads.Screen.CloseCross!.SceneObject.ActiveSelf);
        rig.Host.RunFor(ads.Screen.interstitialCountdownSeconds);
        Assert.True(ads.Screen.CloseCross.SceneObject.ActiveSelf);
        ads.Screen.CloseCross.onClick.Invoke();
        Assert.Equal([(true, true)], rig.Calls);
        Assert.False(ads.IsInterstitialReady);

        // A shown ad is used up, so the next request has to wait for loading. The rewarded ad,
        // unlike the interstitial, can be closed early, but then it completes as unpaid once the
        // grace period is over.
        rig.Host.RunFor(SimulatedPublisherAds.MaxLoadSeconds);
        AdController.ShowRewardedVideoAd(rig.Record);
        ads.Screen.RewardedCloseButton!.onClick.Invoke();
        rig.Host.RunFor(AdController.RewardGraceSeconds + 0.25f);
        rig.Host.RunFor(SimulatedPublisherAds.MaxLoadSeconds);
        AdController.ShowRewardedVideoAd(rig.Record);
        rig.Host.RunFor(ads.Screen.rewardedCountdownSeconds);
        ads.Screen.RewardedCloseButton.onClick.Invoke();
        Assert.Equal([(true, true), (false, true), (true, true)], rig.Calls);
    }

    /// <summary>
    /// "closes" has no case because it is the layer's default behaviour. Any other unmatched name
    /// would also run as a plain close, so a new script needs its own case here.
    /// </summary>
    private static void Script(ScriptedPublisherAds ads, string script)
    {
        switch (script)
        {
            case "not ready": ads.IsInterstitialReady = ads.IsRewardedReady = false; break;
            case "declines": ads.Declines = true; break;
            case "throws": ads.Throws = true; break;
            case "fails": ads.Fails = true; break;
            case "unpaid": ads.PaysOut = false; break;
            case "reward after close": ads.RewardAfterClose = true; break;
            case "reports twice": ads.ReportsTwice = true; break;
            case "worker thread": ads.OnWorkerThread = true; break;
            case "worker thread, reward after close": ads.OnWorkerThread = ads.RewardAfterClose = true; break;
        }
    }
}
