using Zest.Platform.Core;

namespace Zest.Platform.Publisher;

/// <summary>
/// The publisher's ads layer as the game reaches it. Every new world starts with a fresh
/// <see cref="ScriptedPublisherAds"/>; the desktop program installs its simulated ads.
/// </summary>
public static class VeskAds
{
    private static IPublisherAds _layer = new ScriptedPublisherAds();

    static VeskAds() => StaticState.Register(static () => _layer = new ScriptedPublisherAds());

    public static IPublisherAds Layer
    {
        get => _layer;
        set => _layer = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsInitialized => _layer.IsInitialized;
    public static bool IsInterstitialReady => _layer.IsInterstitialReady;
    public static bool IsRewardedReady => _layer.IsRewardedReady;
    public static bool IsBannerReady => _layer.IsBannerReady;
}
