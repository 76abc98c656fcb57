using Zest.Game.Services.Links;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;

namespace Zest.Game.Services.Consent;

/// <summary>
/// The mediation SDK's consent form for a player who answered before, as the terms popup and the settings
/// menu open it: when the form cannot be shown, the privacy page is opened instead, on the main thread.
/// </summary>
public static class ExistingUserConsentForm
{
    public static void Show() => Show(null);

    /// <param name="afterFallback">Run on the main thread, with the address, after the privacy page was opened instead of the form.</param>
    public static void Show(Action<string>? afterFallback) =>
        MediationSdk.Sdk.ShowConsentFormForExistingUser(error => OnFormDone(error, afterFallback));

    // May run off the main thread: it only logs and hands the page opening over.
    private static void OnFormDone(MediationConsentError? error, Action<string>? afterFallback)
    {
        var core = VeskCore.Core;
        if (error is null)
        {
            core.Log(PublisherLogLevel.Verbose, "The consent form is showing");
            return;
        }
        var url = GameLinks.privacyPolicyUrl;
        core.Dispatcher.Enqueue(() =>
        {
            RemoteLink.Open(url, "privacy policy");
            afterFallback?.Invoke(url);
        });
        core.Log(PublisherLogLevel.Verbose, error.Message + " ERROR CODE: " + error.Code);
    }
}
