/*
 * Names a texture's filtering choice; Texture2D starts at Trilinear, and GetPixelBilinear ignores
 * it.
 */
namespace Zest.Platform.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
