using Tallowfen.Ad;
using Zest.Game.Services.Analytics;
using Zest.Game.Services.Banner;
using Zest.Game.Services.Consent;
using Zest.Platform.Core;
using Zest.Platform.Publisher;

namespace Zest.Game.Scenes;

/// <summary>
/// The long-lived objects of ads and analytics, made in the splash and kept for the run: the publisher's dispatch
/// pump, the event logger's manager, the ad configuration and the ad service. Later copies remove themselves.
/// </summary>
public static class AdServiceObjects
{
    /// <summary>Makes what does not exist yet; the consent dialog, when given, is the one the ad service listens to.</summary>
    public static AdController Create(IConsentDialog? consentDialog = null)
    {
        DispatchPump.Ensure();
        VeskCore.Core.Start();
        if (FacebookManager.instance is not { IsDestroyed: false }) new SceneObject("Facebook Manager").AddComponent<FacebookManager>();
        if (GameConfig.instance is not { IsDestroyed: false }) new SceneObject("Game Config").AddComponent<GameConfig>();
        if (AdController.instance is { IsDestroyed: false } running) return running;
        return new SceneObject("Ad Controller").AddComponent<AdController>(a => a.GDPR_Script = consentDialog);
    }
}
