/*
 * Connects optional panel buttons to AdController's static show and hide methods and appends each
 * ad's result to a text field.
 */
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Tallowfen.Ad;

/// <summary>A developer panel: buttons that call the ad service directly, with a running log of the results.</summary>
public sealed class AdTester : Component
{
    public Button? showBanner;
    public Button? hideBanner;
    public Button? showInterstitial;
    public Button? showVideoad;
    public Button? clearLog;
    public Text? logText;

    protected override void OnStart()
    {
        Bind(showBanner, AdController.ShowBanner);
        Bind(hideBanner, AdController.HideBanner);
        // The line is logged when the request completes, which for an ad that was shown is after
        // its close.
        Bind(showInterstitial, () => AdController.ShowInterstitialAd(shown => LogIt("Interstitial has been shown? " + (shown ? "True" : "False"))));
        Bind(showVideoad, () => AdController.ShowRewardedVideoAd(paid => LogIt("rewarded video has been shown? " + (paid ? "True" : "False"))));
        Bind(clearLog, () =>
        {
            if (logText is not null) logText.text = string.Empty;
        });
    }

    public void LogIt(string text)
    {
        // Puts the line break first, so a log that starts empty begins with a blank line.
        if (logText is not null) logText.text += "\n" + text;
    }

    /// <summary>
    /// Skips a button that is not assigned. Existing listeners are removed first, so a click runs
    /// only the action given here.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }
}
