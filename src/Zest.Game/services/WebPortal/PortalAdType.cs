namespace Zest.Game.Services.WebPortal;

/// <summary>The kinds of ad break a web-games portal offers.</summary>
public enum PortalAdType
{
    Midgame,
    Rewarded,
}
