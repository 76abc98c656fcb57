namespace Zest.Game.Services.Consent;

/// <summary>The consent dialog as the ad service sees it: it reports the player's answer when it closes.</summary>
public interface IConsentDialog
{
    /// <summary>Raised on the main thread with true when the player consented.</summary>
    event Action<bool>? OnGDPR_UI_Completion;
}
