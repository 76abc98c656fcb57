/*
 * Holds the addresses of the game's privacy and terms pages in settable fields, which the callback
 * registered with StaticState puts back to their defaults.
 */
using Zest.Platform.Core;

namespace Zest.Game.Services.Links;

/// <summary>The game's own pages: settings of the build, replaceable before start-up.</summary>
public static class GameLinks
{
    public const string DefaultPrivacyPolicyUrl = "https://zest.example/privacy";
    public const string DefaultTermsOfServiceUrl = "https://zest.example/terms";

    static GameLinks() => StaticState.Register(static () =>
    {
        privacyPolicyUrl = DefaultPrivacyPolicyUrl;
        termsOfServiceUrl = DefaultTermsOfServiceUrl;
    });

    /// <summary>
    /// ExistingUserConsentForm reads this when its form reports an error, so the value at that
    /// moment is opened.
    /// </summary>
    public static string privacyPolicyUrl = DefaultPrivacyPolicyUrl;
    public static string termsOfServiceUrl = DefaultTermsOfServiceUrl;
}
