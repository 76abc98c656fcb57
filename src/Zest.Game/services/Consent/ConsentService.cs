using Zest.Platform.Core;

namespace Zest.Game.Services.Consent;

/// <summary>The game's consent service: whatever form source is plugged in, and the privacy page to fall back on.</summary>
public static class ConsentService
{
    public const string DefaultPrivacyPolicyUrl = "https://zest.example/privacy";

    static ConsentService() => StaticState.Register(static () =>
    {
        forms = null;
        privacyPolicyUrl = DefaultPrivacyPolicyUrl;
    });

    /// <summary>The form source; none means no form can be shown.</summary>
    public static IConsentForms? forms;

    public static string privacyPolicyUrl = DefaultPrivacyPolicyUrl;

    public static void ShowConsentFormForExistingUser(Action<ConsentFormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (forms is { } source) source.ShowConsentFormForExistingUser(onComplete);
        else onComplete(new ConsentFormError("no consent forms on this platform", ConsentErrorCode.NotAvailable));
    }
}
