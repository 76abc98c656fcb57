namespace Zest.Platform.UI;

/// <summary>
/// Glyph measures for laying out text, in the same units as the font size (canvas units). The window
/// supplies the real font's; headless runs use <see cref="ApproximateFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this character.</summary>
    float GetAdvance(int codepoint, float fontSize, bool bold);

    /// <summary>The height of a line box at this size (the box a glyph is drawn into).</summary>
    float GetLineHeight(float fontSize, bool bold);

    /// <summary>From the top of the line box down to the baseline.</summary>
    float GetAscent(float fontSize, bool bold);
}
