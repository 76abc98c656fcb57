/*
 * Estimates text measurements by scaling fixed per-character factors with the font size, keeping
 * no state between calls.
 */
namespace Zest.Platform.UI;

/// <summary>Advances close to a bold sans (DejaVu Sans Bold) by character class, for layout without a window.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static ApproximateFontMetrics Instance { get; } = new();

    public float GetAdvance(int codepoint, float fontSize, bool bold)
    {
        // The first matching arm wins, so narrow and wide letters must stay above the ranges
        // containing them.
        var em = codepoint switch
        {
            ' ' or '\u00A0' => 0.35f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.34f,
            'f' or 't' or 'r' or 'I' or 'J' or '(' or ')' or '[' or ']' or '-' => 0.45f,
            'm' or 'w' or 'M' or 'W' => 0.96f,
            >= '0' and <= '9' => 0.70f,
            >= 'A' and <= 'Z' => 0.76f,
            >= 'a' and <= 'z' => 0.66f,
            '\t' => 1.4f,
            _ => 0.72f,
        };
        // The factors are for bold; regular takes nine tenths: 'A' at size 20 gives 15.2 bold,
        // 13.68 regular.
        return em * fontSize * (bold ? 1f : 0.9f);
    }

    public float GetLineHeight(float fontSize, bool bold) => fontSize;

    /// <summary>
    /// Leaves a fifth of the line height below the baseline: 16 above and 4 below at size 20.
    /// </summary>
    public float GetAscent(float fontSize, bool bold) => fontSize * 0.8f;
}
