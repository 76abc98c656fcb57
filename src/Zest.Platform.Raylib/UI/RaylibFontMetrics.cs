using Zest.Platform.UI;

namespace Zest.Platform.Raylib.UI;

/// <summary>The measures of the fonts the window draws with, so that layout and drawing agree.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly UiFont _bold;
    private readonly UiFont _regular;

    internal RaylibFontMetrics(UiFont bold, UiFont regular)
    {
        _bold = bold;
        _regular = regular;
    }

    public float GetAdvance(int codepoint, float fontSize, bool bold) => (bold ? _bold : _regular).Advance(codepoint, fontSize);

    public float GetLineHeight(float fontSize, bool bold) => fontSize;

    public float GetAscent(float fontSize, bool bold) => fontSize * (bold ? _bold : _regular).AscentRatio;
}
