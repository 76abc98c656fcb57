using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Produce;

/// <summary>Fills a texture by asking a painter for the colour of each texel's surface point.</summary>
internal static class TexturePainter
{
    public delegate Vector3 Painter(in SurfacePoint point);

    /// <summary>Paints a size x size texture; u runs around the axis, v from the bottom pole to the top.</summary>
    /// <remarks>Clamped, not repeated: repeating would blend the two poles into each other, while the u seam
    /// only loses a half-texel blend.</remarks>
    public static Texture2D Paint(string name, int size, ProfileTable table, Painter painter)
    {
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        Parallel.For(0, size, y =>
        {
            var v = (y + 0.5f) / size;
            var s = table.SAt(v);
            var profile = table.Profile(s);
            var n2 = table.Normal(s);
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var point = table.Point(u, v, s, u * 2f * MathF.PI, profile, n2, x, y);
                var color = Rgb.ToColor(painter(point));
                var i = (y * size + x) * 4;
                pixels[i] = color.R8;
                pixels[i + 1] = color.G8;
                pixels[i + 2] = color.B8;
                pixels[i + 3] = 255;
            }
        });
        texture.Apply();
        return texture;
    }

    /// <summary>The mean colour of a texture.</summary>
    public static Color Average(Texture2D texture)
    {
        long r = 0, g = 0, b = 0;
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
        }
        var n = pixels.Length / 4 * 255f;
        return new Color(r / n, g / n, b / n);
    }
}
