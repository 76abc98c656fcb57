using Zest.Platform.Core;

namespace Zest.Game.Services.WebPortal;

/// <summary>The portal SDK the game talks to: the logging stand-in unless a test or a portal build sets another.</summary>
public static class WebPortal
{
    static WebPortal() => StaticState.Register(static () => Sdk = new LoggingWebPortalSdk());

    public static IWebPortalSdk Sdk { get; set; } = new LoggingWebPortalSdk();
}
