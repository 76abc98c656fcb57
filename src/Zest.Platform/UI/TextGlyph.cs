using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>
/// One laid-out character: the top-left of its line box in the rectangle's own frame turned y-down
/// (x right from the pivot, y down from the pivot), its size, and its colour when a tag gave one.
/// </summary>
internal struct TextGlyph
{
    public int Codepoint;
    public float X;
    public float Y;
    public float Size;
    public bool HasColor;
    public Color Color;
}
