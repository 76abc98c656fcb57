using Zest.Game.Services.Settings;

namespace Tallowfen.Ad;

/// <summary>The three ad units, settings of the build.</summary>
public static class AdUnitIds
{
    public static string Interstitial => BuildSettings.InterstitialAdUnitId;
    public static string Rewarded => BuildSettings.RewardedAdUnitId;
    public static string Banner => BuildSettings.BannerAdUnitId;
}
