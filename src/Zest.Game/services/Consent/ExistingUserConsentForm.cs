using Zest.Game.Services.Links;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Consent;

/// <summary>
/// The mediation SDK's consent form for a player who answered before, as the terms popup and the settings
/// menu open it: when the form cannot be shown, the privacy page is opened instead, on the main thread.
/// </summary>
public static class ExistingUserConsentForm
{
    public static void Show() => ConsentService.ShowConsentFormForExistingUser(OnFormDone);

    // May run off the main thread: it only logs and hands the page opening over.
    private static void OnFormDone(ConsentFormError? error)
    {
        if (error is null)
        {
            Log.Info("The consent form is showing");
            return;
        }
        var url = GameLinks.privacyPolicyUrl;
        MainThreadDispatcher.Enqueue(() => RemoteLink.Open(url, "privacy policy"));
        Log.Info(error.Message + " ERROR CODE: " + error.Code);
    }
}
