using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Tallowfen.Ad;

/// <summary>
/// Shows the settings menu's consent button once the player has answered the consent dialog; it looks each time
/// the menu opens, so an answer given during this run shows the button the next time.
/// </summary>
public sealed class GDPR_SettingsButtonControl : Component
{
    public Button? gdprButtonInSettings;

    protected override void OnEnable()
    {
        if (gdprButtonInSettings is null || AdController.instance is not { IsDestroyed: false }) return;
        if (GDPRController.instance is not { IsDestroyed: false } dialog) return;
        if (dialog.ShowAnnoyance.value is not (0 or 1)) return;
        gdprButtonInSettings.SceneObject.SetActive(true);
        gdprButtonInSettings.onClick.RemoveAllListeners();
        gdprButtonInSettings.onClick.AddListener(() =>
        {
            if (GDPRController.instance is { IsDestroyed: false } live) live.StartGDPRFromSettings();
        });
    }
}
