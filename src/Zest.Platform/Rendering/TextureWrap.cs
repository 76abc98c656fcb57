/*
 * Chooses how Texture2D.Address brings outside indices in: at size 4, -1 becomes 3 or 0.
 */
namespace Zest.Platform.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
