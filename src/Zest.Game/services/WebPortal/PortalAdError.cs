namespace Zest.Game.Services.WebPortal;

/// <summary>Why the portal could not show an ad break.</summary>
public sealed record PortalAdError(string Code, string Message);
