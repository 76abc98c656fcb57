/*
 * Rewrites colour tags with one shared regex: Strip deletes them, while ToAnsi swaps opening tags
 * for escape sequences through AnsiFor, which tries known names before HexToAnsi. Text without '<'
 * is returned as it is, without running the regex.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Zest.Platform.Logging;

/// <summary>Turns the game's <c>&lt;color='name'&gt;</c> log tags into ANSI colours or strips them.</summary>
public static partial class RichTextTags
{
    private const string Reset = "\u001b[0m";

    [GeneratedRegex("<color=['\"]?([#A-Za-z0-9]+)['\"]?>|</color>", RegexOptions.CultureInvariant)]
    private static partial Regex ColorTag();

    public static string Strip(string text) =>
        text.Contains('<') ? ColorTag().Replace(text, string.Empty) : text;

    public static string ToAnsi(string text)
    {
        if (!text.Contains('<')) return text;
        // Counts the tags still open, so that an unclosed one gets a final reset; otherwise its
        // colour would run on into later terminal output.
        var depth = 0;
        var result = ColorTag().Replace(text, match =>
        {
            if (match.Value == "</color>")
            {
                // A stray closing tag leaves the count at zero; a negative count would hide a
                // later unclosed tag.
                if (depth > 0) depth--;
                return Reset;
            }
            depth++;
            return AnsiFor(match.Groups[1].Value);
        });
        return depth > 0 ? result + Reset : result;
    }

    private static string AnsiFor(string name) => name.ToLowerInvariant() switch
    {
        "red" => "\u001b[31m",
        "green" => "\u001b[32m",
        "yellow" => "\u001b[33m",
        "blue" => "\u001b[34m",
        "magenta" => "\u001b[35m",
        "cyan" => "\u001b[36m",
        "white" => "\u001b[37m",
        "grey" or "gray" => "\u001b[90m",
        "orange" => "\u001b[38;5;208m",
        _ => HexToAnsi(name),
    };

    private static string HexToAnsi(string name)
    {
        // Accepts only # and six hex digits: #FF8000 gives 255;128;0. Other names yield an empty
        // string, so the tag disappears without setting a colour.
        if (name.Length == 7 && name[0] == '#' &&
            int.TryParse(name.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
        {
            return new StringBuilder("\u001b[38;2;")
                .Append((rgb >> 16) & 0xFF).Append(';')
                .Append((rgb >> 8) & 0xFF).Append(';')
                .Append(rgb & 0xFF).Append('m').ToString();
        }
        return string.Empty;
    }
}
