using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>One theme's colours; a colour's id is its position in <see cref="colors"/>.</summary>
public sealed class ColorTheme
{
    public Theme theme;
    public List<Color> colors = [];
}
