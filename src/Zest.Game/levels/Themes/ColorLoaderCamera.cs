using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Game.Levels.Themes;

/// <summary>Gives the camera beside it the theme's colour as its background.</summary>
public sealed class ColorLoaderCamera : InstantColorLoader
{
    [NotCopied] public Camera? cam;

    protected override bool Bind() => (cam = GetComponent<Camera>()) is not null;

    protected override void Apply(Color colour) => cam!.backgroundColor = colour;
}
