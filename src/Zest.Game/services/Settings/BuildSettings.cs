/*
 * Reads build-time values from the assembly's metadata into a dictionary once, and checks each
 * requested value against the shape it should have. A missing or misshapen value is logged as an
 * error and still returned, so callers must cope with an empty or odd string. Ad unit ids are
 * checked once, when the class is initialised; the tokens are checked again at each read.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Zest.Platform.Logging;

namespace Zest.Game.Services.Settings;

/// <summary>Values fixed when the game is built (BuildSettings.props), read from the game assembly's metadata.</summary>
public static partial class BuildSettings
{
    /// <summary>
    /// Must stay above the ad unit properties: static initialisers run in textual order, and those
    /// properties look up this dictionary. When a key occurs more than once the last one wins,
    /// where a plain ToDictionary would throw.
    /// </summary>
    private static readonly Dictionary<string, string> Values = typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .GroupBy(a => a.Key)
        .ToDictionary(g => g.Key, g => g.Last().Value ?? string.Empty);

    public static string InterstitialAdUnitId { get; } = AdUnit("InterstitialAdUnitId");
    public static string RewardedAdUnitId { get; } = AdUnit("RewardedAdUnitId");
    public static string BannerAdUnitId { get; } = AdUnit("BannerAdUnitId");

    /// <summary>The attribution event token of a level-count milestone; empty for other numbers.</summary>
    public static string MilestoneToken(int levelNumber) => levelNumber switch
    {
        20 or 50 or 75 or 100 => Checked($"MilestoneToken{levelNumber}", TokenPattern(), "6 lower-case letters and digits"),
        _ => string.Empty,
    };

    public static string AttributionAppTokenA => Checked("AttributionAppTokenA", AppTokenPattern(), "12 lower-case letters and digits");
    public static string AttributionAppTokenB => Checked("AttributionAppTokenB", AppTokenPattern(), "12 lower-case letters and digits");

    private static string AdUnit(string name) => Checked(name, AdUnitPattern(), "16 lower-case hexadecimal digits");

    /// <summary>
    /// A missing key becomes an empty string, which fails each of the patterns and so is logged
    /// too.
    /// </summary>
    private static string Checked(string name, Regex pattern, string shape)
    {
        var value = Values.GetValueOrDefault(name, string.Empty);
        if (!pattern.IsMatch(value)) Log.Error($"Build setting {name} is \"{value}\", not {shape}");
        return value;
    }

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitPattern();

    [GeneratedRegex("^[0-9a-z]{6}$")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("^[0-9a-z]{12}$")]
    private static partial Regex AppTokenPattern();
}
