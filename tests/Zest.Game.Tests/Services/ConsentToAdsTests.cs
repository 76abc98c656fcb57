/*
 * Follows the player's consent from the dialog to the places that act on it: the mediation SDK,
 * the publisher's ads layer and the play event log. Each test launches the game through
 * StartupRig, presses the dialog's buttons and reads the scripted services, which record the
 * consents they receive and the ads they show. The SDK's value depends on both the answer and the
 * advertising switch, so the two are varied separately. Sdk and Layer are looked up at each use
 * and thus give the services of the current rig.
 */
using Tallowfen.Ad;
using Zest.Game.Services.Analytics;
using Zest.Platform.AppEvents;
using Zest.Platform.Core;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;

namespace Zest.Game.Tests.Services;

/// <summary>What the consent dialog's answer and switches do to the ad service and the event log, in the game launched from the splash.</summary>
public sealed class ConsentToAdsTests
{
    private static ScriptedAdMediation Sdk => (ScriptedAdMediation)MediationSdk.Sdk;

    private static ScriptedPublisherAds Layer => (ScriptedPublisherAds)VeskAds.Layer;

    // Presses from the welcome page as in the page tests; then the consent handed to the mediation SDK.
    [Theory]
    [InlineData("T", true)]
    [InlineData("BBvT" + "B", false)]
    [InlineData("BBaT" + "B", false)]
    [InlineData("BBvB" + "T", false)]
    public void The_answer_and_the_advertising_switch_reach_the_mediation_sdk(string presses, bool consent)
    {
        // In "BBvTB" the switch goes off, T opens the warning and B accepts it, which declines. In
        // "BBvBT" B returns to the information page and T supports there, so the answer is yes but
        // the switch still makes the consent false. "BBaTB" is the reverse: advertising stays on
        // and the decline decides.
        using var rig = new StartupRig();
        rig.ToGame();
        var dialog = GDPRController.instance!;
        // Nothing may reach the SDK before the player has answered.
        Assert.Empty(Sdk.Consents);
        foreach (var press in presses)
        {
            switch (press)
            {
                case 'T': dialog.TopButton!.onClick.Invoke(); break;
                case 'B': dialog.BottomButton!.onClick.Invoke(); break;
                case 'a': dialog.AnalToggle!.isOn = false; break;
                case 'v': dialog.AdToggle!.isOn = false; break;
            }
        }
        Assert.False(dialog.IsOpen);
        // Comparing the whole list also proves that the consent is handed over once, not once per
        // switch or page.
        Assert.Equal([consent], Sdk.Consents);
        Assert.True(new Corvale.HardData<bool>("CONSENT_TASK_DONE_FLAG", false).value);
    }

    [Fact]
    public void A_stored_answer_reaches_the_sdk_at_the_next_start_with_the_advertising_switch()
    {
        using var folder = new Levels.SqliteDataFolder();
        using (var first = new StartupRig(folder.Options))
        {
            first.ToGame();
            var dialog = GDPRController.instance!;
            // Off on the settings page, back to the information page, and "I support that" from there.
            dialog.BottomButton!.onClick.Invoke();
            dialog.BottomButton.onClick.Invoke();
            dialog.AdToggle!.isOn = false;
            dialog.BottomButton.onClick.Invoke();
            dialog.TopButton!.onClick.Invoke();
            Assert.Equal(1, GDPRController.ConsentStatus);
            // The stored answer is 1 while the SDK receives false, because the advertising switch
            // is off.
            Assert.Equal([false], Sdk.Consents);
        }
        using var second = new StartupRig(folder.Options);
        // No button is pressed in this launch, so the single entry comes from the stored answer
        // and switch.
        Assert.Equal([false], Sdk.Consents);
    }

    [Fact]
    public void No_ad_shows_while_the_first_question_is_open_and_the_banner_follows_the_answer()
    {
        using var rig = new StartupRig();
        rig.ToGame();
        rig.Host.Step(5);
        Assert.True(GDPRController.instance!.IsOpen);
        // The flow has recorded its request although the layer shows nothing; that pending request
        // is what the answer releases below.
        Assert.True(AdController.isShowingBanner, "the banner flow has asked");
        Assert.False(Layer.IsBannerShowing);

        var results = new List<bool>();
        AdController.ShowInterstitialAd(results.Add);
        AdController.ShowRewardedVideoAd(results.Add);
        // Both calls must still run their callbacks, with false, or a caller waiting for the ad
        // would hang.
        Assert.Equal([false, false], results);
        Assert.Equal((0, 0), (Layer.InterstitialsShown, Layer.RewardedShown));

        GDPRController.instance.TopButton!.onClick.Invoke();
        // The banner appears on the answer itself, without another frame or a new request from the
        // test.
        Assert.True(Layer.IsBannerShowing);
        AdController.ShowInterstitialAd(results.Add);
        Assert.Equal(1, Layer.InterstitialsShown);
    }

    [Fact]
    public void The_analytics_switch_stops_play_events()
    {
        using var rig = new StartupRig();
        rig.ToGame();
        var events = (RecordingAppEventLogger)AppEventLog.Logger;
        var dialog = GDPRController.instance!;
        dialog.BottomButton!.onClick.Invoke();
        dialog.BottomButton.onClick.Invoke();
        dialog.AnalToggle!.isOn = false;
        dialog.TopButton!.onClick.Invoke();
        dialog.BottomButton.onClick.Invoke();
        // Events from the launch and the dialog are dropped, so the assertions below see just the
        // speed reports.
        events.Clear();

        FacebookManager.LogSpeedChanged("1.00x");
        Assert.Empty(events.Events);
        dialog.Annoyingbutton!.onClick.Invoke();
        // The switch takes effect as soon as it is turned, while the settings page is still open.
        dialog.AnalToggle.isOn = true;
        FacebookManager.LogSpeedChanged("1.00x");
        Assert.Single(events.Events);
    }

    [Fact]
    public void A_newer_dialogs_answer_reaches_the_ad_service()
    {
        using var rig = new StartupRig(before: StartupPrefs.ConsentAnswered);
        rig.ToGame();
        // A second dialog takes over as the instance, and the ad service has to listen to its
        // answer too.
        var newer = Zest.Game.Services.Consent.ConsentDialogParts.Build();
        rig.Host.Step();
        Assert.Same(newer, GDPRController.instance);
        newer.StartGDPRFromWelcome();
        newer.TopButton!.onClick.Invoke();
        Assert.True(Sdk.Consents[^1]);
        // The first consent came from the stored answer at launch and the second from the newer
        // dialog; a third would mean that an answer was delivered twice.
        Assert.Equal(2, Sdk.Consents.Count);
    }
}
