using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Themes;

/// <summary>Gives the ring of the image beside it the theme's colour; the image's fill is left to a <see cref="ColorLoaderImage"/>.</summary>
public sealed class ColorLoaderOutline : InstantColorLoader
{
    [NotCopied] public Image? img;

    protected override bool Bind() => (img = GetComponent<Image>()) is not null;

    protected override void Apply(Color colour) => img!.outlineColor = colour;
}
