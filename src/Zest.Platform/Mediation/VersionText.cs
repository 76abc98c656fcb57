/*
 * Orders two dotted version texts by their first differing part, so later parts no longer matter
 * once one differs.
 */
using System.Globalization;

namespace Zest.Platform.Mediation;

/// <summary>Compares version texts part by part ("1.10" is greater than "1.9"; a missing part counts as 0).</summary>
public static class VersionText
{
    /// <summary>
    /// Null or blank text splits into one empty part, read as 0, so null equals "0.0".
    /// </summary>
    public static VersionComparison Compare(string? first, string? second)
    {
        var a = (first ?? string.Empty).Trim().Split('.');
        var b = (second ?? string.Empty).Trim().Split('.');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var left = i < a.Length ? a[i] : "0";
            var right = i < b.Length ? b[i] : "0";
            int order;
            // NumberStyles.None takes digits only; a part such as "10b", or one too big for long,
            // makes the pair compare as text, where "10b" sorts before "9".
            if (long.TryParse(left.Length == 0 ? "0" : left, NumberStyles.None, CultureInfo.InvariantCulture, out var l) &&
                long.TryParse(right.Length == 0 ? "0" : right, NumberStyles.None, CultureInfo.InvariantCulture, out var r))
                order = l.CompareTo(r);
            else
                order = string.CompareOrdinal(left, right);
            if (order != 0) return order < 0 ? VersionComparison.Lesser : VersionComparison.Greater;
        }
        return VersionComparison.Equal;
    }
}
