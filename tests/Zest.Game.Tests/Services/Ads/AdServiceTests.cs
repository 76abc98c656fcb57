/*
 * Checks what AdController does at its start and afterwards with the banner, the consent answers
 * and a second instance. AdRig creates the service in its constructor, so start effects can be
 * asserted at once, and anything the service must find at its start has to be stored through the
 * rig's before callback. The scripted ads layer, mediation SDK and event logger record the calls
 * they receive, and the tests compare those records with the service's static state.
 */
using Tallowfen.Ad;
using Zest.Game.Services.Consent;
using Zest.Platform.Core;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>The ad service's start, its banner, its consent answers and its single instance.</summary>
public sealed class AdServiceTests
{
    [Fact]
    public void The_service_is_ready_at_once_configures_the_ads_layer_and_creates_the_banner_once()
    {
        using var rig = new AdRig();
        Assert.True(AdController.isSDKready && AdController.IsSDK_Ready && AdController.gdpr_done);
        Assert.Equal(AdIntensityType.Aggresive, AdController.AdMode);
        Assert.Equal(new AdsRemoteConfig(true), rig.Ads.RemoteConfig);
        Assert.Equal(1, rig.Mediation.InitializeRequests);

        // The service already reports itself ready before the SDK has finished initializing.
        // Completing that from a worker thread must send nothing by itself; the event appears only
        // with the next host step.
        rig.Mediation.OnWorkerThread = true;
        rig.Mediation.CompleteInitialization();
        Assert.DoesNotContain(rig.Events.Events, e => e.Name == "peel_ad_intensity_type");
        rig.Host.Step();

        Assert.Equal([(AdUnitIds.Banner, BannerPosition.BottomCenter)], rig.Mediation.BannersCreated);
        Assert.Equal([(AdUnitIds.Banner, Color.White)], rig.Mediation.BannerColors);
        Assert.Empty(rig.Mediation.RewardedLoads);
        Assert.Equal(AdIntensityType.Aggresive, AdController.AdMode);
        Assert.Equal("peel_ad_intensity_type | fb_content_id=3", Assert.Single(rig.Events.Events, e => e.Name == "peel_ad_intensity_type").ToString());
    }

    [Fact]
    public void The_variant_event_is_sent_even_when_the_service_comes_before_the_event_logger_and_only_once()
    {
        using var rig = new AdRig();
        Assert.Equal(["first_ad | fb_level=1"], rig.Events.Events.Select(e => e.ToString()));
        // The default passed here is -1, so reading 1 proves that the chosen variant was stored,
        // and it matches the fb_level sent with the event. Adding the FacebookManager afterwards
        // must not send it again.
        Assert.Equal(1, new Corvale.HardData<int>("AB_KEY_first_ad", -1).value);
        new SceneObject("Splash Facebook Manager").AddComponent<Zest.Game.Services.Analytics.FacebookManager>();
        rig.Host.Step();
        Assert.Single(rig.Events.Events);
    }

    [Fact]
    public void Banner_requests_repeat_to_the_ads_layer_and_hiding_needs_an_earlier_show()
    {
        using var rig = new AdRig();
        // With no banner shown, a hide neither reaches the ads layer nor writes its log line.
        // Shows are passed on each time, so two shows count 2, while two hides after them count 1.
        AdController.HideBanner();
        Assert.Equal(0, rig.Ads.BannerHideRequests);
        Assert.Equal(0, rig.Logged("Banner Flow: HideBanner() called"));

        AdController.ShowBanner();
        AdController.ShowBanner();
        Assert.Equal(2, rig.Ads.BannerShowRequests);
        Assert.True(AdController.isShowingBanner && rig.Ads.IsBannerShowing);
        AdController.HideBanner();
        AdController.HideBanner();
        Assert.Equal(1, rig.Ads.BannerHideRequests);
        Assert.False(AdController.isShowingBanner || rig.Ads.IsBannerShowing);
        Assert.Equal(2, rig.Logged("Banner Flow: ShowBanner() called"));
    }

    /// <summary>
    /// A stored -1 means no answer, and the SDK is then not called at all; 0 is passed on as false
    /// and 1 as true.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_stored_consent_reaches_the_mediation_sdk_at_every_start(int stored, bool? passed)
    {
        // The callback runs after the host exists but before the service is added, so the value is
        // in place when the service starts.
        using var rig = new AdRig(before: (_, _) => new Quernfold.HardData<int>("CONSENT_STATUS", -1).value = stored);
        Assert.Equal(passed, rig.Mediation.HasUserConsent);
        Assert.Equal(passed is null ? 0 : 1, rig.Mediation.Consents.Count);
    }

    [Fact]
    public void The_consent_dialog_answer_reaches_the_sdk_while_the_service_is_enabled()
    {
        var dialog = new FakeConsentDialog();
        using var rig = new AdRig();
        var service = new SceneObject("Second Service");
        // Only the one service listens; the rig's was made without a dialog, so make one that has it.
        SceneObject.Destroy(rig.Service.SceneObject);
        // The first service has to be gone before the next is added, because a service that finds
        // another in charge destroys its own object.
        rig.Host.Step();
        var listening = service.AddComponent<AdController>(a => a.GDPR_Script = dialog);
        Assert.Same(listening, AdController.instance);

        dialog.Answer(false);
        Assert.Equal([false], rig.Mediation.Consents);
        Assert.True(new Corvale.HardData<bool>("CONSENT_TASK_DONE_FLAG", false).value);
        // An answer given while the service is disabled is dropped, not kept for later: after
        // enabling it again only the new answer is added, and only once.
        listening.Enabled = false;
        dialog.Answer(true);
        Assert.Equal([false], rig.Mediation.Consents);
        listening.Enabled = true;
        dialog.Answer(true);
        Assert.Equal([false, true], rig.Mediation.Consents);
    }

    [Fact]
    public void A_second_service_destroys_its_whole_object_and_the_first_stays_in_charge()
    {
        using var rig = new AdRig();
        var later = new SceneObject("Later Ads");
        var keep = later.AddComponent<Marker>();
        later.AddComponent<AdController>();
        // The newcomer is removed by the next step, and the single initialize request shows that
        // it never started the SDK a second time.
        rig.Host.Step();
        Assert.True(later.IsDestroyed && keep.IsDestroyed);
        Assert.Same(rig.Service, AdController.instance);
        Assert.Equal(1, rig.Mediation.InitializeRequests);
        Assert.Equal("18", rig.Service.GetEmulatedVariableValueForTesting("any"));
    }

    /// <summary>
    /// Stands for an unrelated component on the same object, to show that the whole object goes and
    /// not just the extra service.
    /// </summary>
    private sealed class Marker : Component;

    private sealed class FakeConsentDialog : IConsentDialog
    {
        public event Action<bool>? OnGDPR_UI_Completion;

        /// <summary>
        /// Raises the event synchronously, so the tests can assert right after the call; with no
        /// subscriber it does nothing.
        /// </summary>
        public void Answer(bool consented) => OnGDPR_UI_Completion?.Invoke(consented);
    }
}
