using Zest.Platform.Rendering;

namespace Zest.Platform.Mediation;

/// <summary>
/// The ad-mediation SDK: banner creation and colour, rewarded preloading, the user's consent, its consent form
/// for returning users and its initialised event. Its reports may arrive on any thread.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>Raised once when the SDK has initialised, possibly on a worker thread.</summary>
    event Action<MediationConfiguration>? Initialized;

    /// <summary>The consent last passed in; null while none was.</summary>
    bool? HasUserConsent { get; }

    /// <summary>Starts the SDK; later calls do nothing.</summary>
    void Initialize();

    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void LoadRewardedAd(string adUnitId);

    void SetHasUserConsent(bool hasUserConsent);

    /// <summary>Shows the consent form to a user who answered before; the completion (any thread) gets null or the error.</summary>
    void ShowConsentFormForExistingUser(Action<MediationConsentError?> onComplete);

    VersionComparison CompareVersions(string first, string second);
}
