using Zest.Platform.Logging;

namespace Zest.Game.Services.WebPortal;

/// <summary>
/// The desktop's stand-in for the portal SDK: every call is written to the log, start-up completes at
/// once and every ad break plays through to its end.
/// </summary>
public sealed class LoggingWebPortalSdk : IWebPortalSdk
{
    public const string Prefix = "Web portal: ";

    public void Init(Action onInitialised)
    {
        Log.Info(Prefix + "init");
        onInitialised();
    }

    public void RequestAd(PortalAdType type, Action started, Action<PortalAdError> error, Action finished)
    {
        Log.Info($"{Prefix}{type} ad break requested");
        started();
        Log.Info($"{Prefix}{type} ad break finished");
        finished();
    }

    public void RefreshBanners()
    {
        PortalBanner.FillActive();
        var shown = PortalBanner.Active.Count;
        Log.Info(shown == 0
            ? Prefix + "banners refreshed, none shown"
            : $"{Prefix}banners refreshed, showing {string.Join(", ", PortalBanner.Active.Select(b => b.size.ToString()))}");
    }

    public void GameplayStart() => Log.Info(Prefix + "gameplay start");

    public void GameplayStop() => Log.Info(Prefix + "gameplay stop");

    public void HappyTime() => Log.Info(Prefix + "happy time");
}
