namespace Zest.Game.Services.WebPortal;

/// <summary>The web-games portal's SDK as the game uses it: start-up, ad breaks, banners and gameplay signals.</summary>
public interface IWebPortalSdk
{
    /// <summary>Starts the SDK; <paramref name="onInitialised"/> runs on the main thread once it is ready.</summary>
    void Init(Action onInitialised);

    /// <summary>Asks for an ad break; the portal calls started, then either error or finished.</summary>
    void RequestAd(PortalAdType type, Action started, Action<PortalAdError> error, Action finished);

    /// <summary>Shows the banners of active banner slots and takes away those of inactive ones.</summary>
    void RefreshBanners();

    void GameplayStart();

    void GameplayStop();

    void HappyTime();
}
