/*
 * Finds a colour by scanning a small fixed table and parsing the hex code of the matching entry on
 * each successful lookup.
 */
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>The colour names rich-text tags accept.</summary>
internal static class NamedColors
{
    /// <summary>
    /// Names are unique, so order does not affect the result; aliases such as grey and gray repeat
    /// the same code.
    /// </summary>
    private static readonly (string Name, string Hex)[] Table =
    [
        ("aqua", "#00FFFF"), ("black", "#000000"), ("blue", "#0000FF"), ("brown", "#A52A2A"),
        ("cyan", "#00FFFF"), ("darkblue", "#0000A0"), ("fuchsia", "#FF00FF"), ("green", "#008000"),
        ("grey", "#808080"), ("gray", "#808080"), ("lightblue", "#ADD8E6"), ("lime", "#00FF00"),
        ("magenta", "#FF00FF"), ("maroon", "#800000"), ("navy", "#000080"), ("olive", "#808000"),
        ("orange", "#FFA500"), ("purple", "#800080"), ("red", "#FF0000"), ("silver", "#C0C0C0"),
        ("teal", "#008080"), ("white", "#FFFFFF"), ("yellow", "#FFFF00"),
    ];

    public static bool TryGet(ReadOnlySpan<char> name, out Color color)
    {
        foreach (var (entry, hex) in Table)
        {
            // Compares the span directly, so no string is made from the name.
            if (!name.Equals(entry, StringComparison.OrdinalIgnoreCase)) continue;
            color = Color.FromHex(hex);
            return true;
        }
        // An unknown or empty name ends here with false and the default colour.
        color = default;
        return false;
    }
}
