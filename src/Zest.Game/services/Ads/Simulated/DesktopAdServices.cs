using Zest.Platform.AppEvents;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;

namespace Zest.Game.Services.Ads.Simulated;

/// <summary>Puts the desktop's stand-ins for the publisher's SDKs, the mediation SDK and the event logger in place.</summary>
public static class DesktopAdServices
{
    /// <summary>Call after the world is made (a new world resets them to the test fakes).</summary>
    public static void Install(string dataFolder)
    {
        VeskCore.Core = new DesktopPublisherCore(dataFolder);
        var mediation = new DesktopAdMediation();
        MediationSdk.Sdk = mediation;
        VeskAds.Layer = new SimulatedPublisherAds(mediation);
        AppEventLog.Logger = new JsonLinesAppEventLogger(dataFolder);
    }
}
