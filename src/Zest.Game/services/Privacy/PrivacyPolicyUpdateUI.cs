/*
 * Fills the privacy notice with texts from a config and wires its two buttons. Initialize picks
 * the wording and the address, and OnStart attaches the listeners. The two meet in _privacyUrl,
 * which is read at the moment of the click, so an address set after OnStart still takes effect. OK
 * only raises OnOkayButtonPressed; taking the panel away is left to the subscriber.
 */
using Zest.Game.Services.Links;
using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Services.Privacy;

/// <summary>The notice panel: header, text, a button that opens the policy and an OK button.</summary>
public sealed class PrivacyPolicyUpdateUI : Component
{
    public const string DEFAULT_HEADER = "Privacy Policy Update";
    public const string DEFAULT_VIEW_POLICY_BUTTON = "View Policy";

    public Text? _descriptionText;
    public Text? _headerText;
    public Text? _viewPolicyButtonText;
    public Button? _viewPolicyButton;
    public Button? _okayButton;
    public string _privacyUrl = GameLinks.privacyPolicyUrl;

    public event Action? OnOkayButtonPressed;

    public static string DefaultDescription =>
        "We've updated our Privacy Policy to clarify how we process your personal information and your rights over your personal information. By continuing to use "
        + AppInfo.ProductName + ", you acknowledge that you have been notified of these updates.";

    public void Initialize(PrivacyPolicyUpdateConfig? config, string langCode)
    {
        // Without a config the built-in texts are shown and the address keeps its default.
        if (config is null)
        {
            SetTexts(DEFAULT_HEADER, DefaultDescription, DEFAULT_VIEW_POLICY_BUTTON);
            return;
        }
        // A language missing from the map falls back to the map's English entry, then to the
        // built-in text; an entry that is present but empty is shown empty. The ?? keeps Replace
        // from failing on an entry stored as null.
        var details = PrivacyPolicyUpdateUtils.GetLocalizedValue(config.Details, langCode, DefaultDescription) ?? string.Empty;
        SetTexts(
            PrivacyPolicyUpdateUtils.GetLocalizedValue(config.Header, langCode, DEFAULT_HEADER),
            details.Replace("{APP_NAME}", AppInfo.ProductName, StringComparison.Ordinal),
            PrivacyPolicyUpdateUtils.GetLocalizedValue(config.ViewPolicyButton, langCode, DEFAULT_VIEW_POLICY_BUTTON));
        // An empty address leaves the default in place, so the button still has something to open.
        if (!string.IsNullOrEmpty(config.Url)) _privacyUrl = config.Url;
    }

    protected override void OnStart()
    {
        _viewPolicyButton?.onClick.AddListener(() => RemoteLink.Open(_privacyUrl, "privacy policy"));
        _okayButton?.onClick.AddListener(() => OnOkayButtonPressed?.Invoke());
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    private void SetTexts(string header, string description, string button)
    {
        if (_headerText is not null) _headerText.text = header;
        if (_descriptionText is not null) _descriptionText.text = description;
        if (_viewPolicyButtonText is not null) _viewPolicyButtonText.text = button;
    }
}
