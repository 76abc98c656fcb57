using Zest.Game.Levels.Dialogs;
using Zest.Game.Peeling.Control;
using Zest.Game.Services.Consent;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Settings;

/// <summary>The settings menu: the vibration switch and the privacy button.</summary>
public sealed class SettingsMenuController : Component
{
    public Toggle? toggle;
    public Button? GDPRsettings;

    public void OnClose()
    {
    }

    protected override void OnCreate()
    {
        if (toggle is not null)
        {
            // Set before binding, so opening the menu stores nothing.
            toggle.SetIsOnWithoutNotify(CameraAndToolController.VibrationStatus);
            toggle.onValueChanged.AddListener(static on => CameraAndToolController.VibrationStatus = on);
        }
        GDPRsettings?.onClick.AddListener(ShowConsentForm);
    }

    private static void ShowConsentForm() => ConsentService.ShowConsentFormForExistingUser(OnConsentFormDone);

    // May run off the main thread: it only logs and hands the page opening over.
    private static void OnConsentFormDone(ConsentFormError? error)
    {
        if (error is null)
        {
            Log.Info("the consent form is showing");
            return;
        }
        var url = ConsentService.privacyPolicyUrl;
        MainThreadDispatcher.Enqueue(() =>
        {
            AppInfo.OpenUrl(url);
            // Without a form the press would otherwise seem to do nothing: say what happened.
            DialogueAcceptReject.instance?.Load_1Choice("Privacy", $"There are no privacy choices to make here. The privacy policy is at {url}", null);
        });
        Log.Info(error.Message + " ERROR CODE: " + error.Code);
    }
}
