namespace Zest.Game.Services.Consent;

/// <summary>Where consent forms come from; the completion may arrive on any thread.</summary>
public interface IConsentForms
{
    /// <summary>Shows the form for a user who has answered before; the completion gets an error or null.</summary>
    void ShowConsentFormForExistingUser(Action<ConsentFormError?> onComplete);
}
