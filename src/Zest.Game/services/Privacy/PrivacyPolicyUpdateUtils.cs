using Zest.Platform.Application;

namespace Zest.Game.Services.Privacy;

/// <summary>The device's language as the notice's texts are keyed, and the lookup with its fallbacks.</summary>
public static class PrivacyPolicyUpdateUtils
{
    public const string DefaultLanguage = "EN";

    private static readonly Dictionary<string, string> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Chinese"] = "ZH", ["ChineseSimplified"] = "ZH", ["ChineseTraditional"] = "ZH", ["ZH"] = "ZH",
        ["French"] = "FR", ["FR"] = "FR",
        ["German"] = "DE", ["DE"] = "DE",
        ["Japanese"] = "JA", ["JA"] = "JA",
        ["Korean"] = "KO", ["KO"] = "KO",
        ["Portuguese"] = "PT", ["PT"] = "PT",
        ["Russian"] = "RU", ["RU"] = "RU",
        ["Spanish"] = "ES", ["ES"] = "ES",
    };

    public static string GetDeviceLanguageCode() => LanguageCodeFor(AppInfo.SystemLanguage);

    /// <summary>The code for a system language, named or as its two-letter code; "EN" for any other.</summary>
    public static string LanguageCodeFor(string? systemLanguage) =>
        systemLanguage is not null && Codes.TryGetValue(systemLanguage, out var code) ? code : DefaultLanguage;

    /// <summary>The text for <paramref name="langCode"/>, else the English one, else <paramref name="fallback"/>.</summary>
    public static string GetLocalizedValue(IReadOnlyDictionary<string, string>? map, string langCode, string fallback)
    {
        if (map is null || map.Count == 0) return fallback;
        if (map.TryGetValue(langCode, out var text)) return text;
        return map.TryGetValue(DefaultLanguage, out var english) ? english : fallback;
    }
}
