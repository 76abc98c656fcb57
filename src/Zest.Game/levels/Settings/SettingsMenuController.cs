using Zest.Game.Levels.Dialogs;
using Zest.Game.Peeling.Control;
using Zest.Game.Services.Consent;
using Zest.Platform.Core;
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

    // Without a form the press would otherwise seem to do nothing: say what happened.
    private static void ShowConsentForm() => ExistingUserConsentForm.Show(static url =>
        DialogueAcceptReject.instance?.Load_1Choice("Privacy", $"There are no privacy choices to make here. The privacy policy is at {url}", null));
}
