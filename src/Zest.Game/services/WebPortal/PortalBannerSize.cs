namespace Zest.Game.Services.WebPortal;

/// <summary>A banner size the portal serves, in screen pixels.</summary>
public readonly record struct PortalBannerSize(int Width, int Height)
{
    public static readonly PortalBannerSize Leaderboard = new(728, 90);
    public static readonly PortalBannerSize MobileBanner = new(320, 50);

    public override string ToString() => $"{Width} x {Height}";
}
