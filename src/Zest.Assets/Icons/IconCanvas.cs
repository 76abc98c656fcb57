using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Icons;

/// <summary>
/// Paints shapes given as signed distances onto a square, one layer over the next. Icon units run from
/// -1 to 1 across the square, y up. Edge coverage comes from the distance in pixels, so every edge is
/// anti-aliased over about one pixel at any size.
/// </summary>
internal sealed class IconCanvas
{
    // Premultiplied colour, so layers compose with the plain "over" rule.
    private readonly Vector4[] _pixels;

    public IconCanvas(int size, Color ink)
    {
        Size = size;
        PixelSize = 2f / size;
        Ink = ink;
        // About 5.5 % of the icon, but never thinner than one and a half pixels.
        OutlineWidth = MathF.Max(0.11f, 1.5f * PixelSize);
        _pixels = new Vector4[size * size];
    }

    public int Size { get; }

    /// <summary>One pixel in icon units.</summary>
    public float PixelSize { get; }

    public float OutlineWidth { get; }

    public Color Ink { get; }

    public void Fill(Func<Vector2, float> shape, Color color) => Paint(shape, _ => color, false);

    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> color) => Paint(shape, color, false);

    /// <summary>Fills a shape and rings it with the ink outline, outside its edge.</summary>
    public void Outlined(Func<Vector2, float> shape, Color color) => Paint(shape, _ => color, true);

    public void Outlined(Func<Vector2, float> shape, Func<Vector2, Color> color) => Paint(shape, color, true);

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size, name) { Wrap = TextureWrap.Clamp };
        var bytes = texture.Pixels;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            // Clear pixels carry the ink colour, so filtering at the rim does not darken or whiten it.
            var colour = c.W > 1e-4f ? new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : Ink.WithAlpha(0f);
            bytes[i * 4] = colour.R8;
            bytes[i * 4 + 1] = colour.G8;
            bytes[i * 4 + 2] = colour.B8;
            bytes[i * 4 + 3] = colour.A8;
        }
        texture.Apply();
        return texture;
    }

    private void Paint(Func<Vector2, float> shape, Func<Vector2, Color> color, bool outlined)
    {
        var ink = Premultiplied(Ink, 1f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * PixelSize - 1f, (y + 0.5f) * PixelSize - 1f);
                var d = shape(p);
                ref var pixel = ref _pixels[y * Size + x];
                if (outlined)
                {
                    var ring = Coverage(d - OutlineWidth);
                    if (ring > 0f) pixel = Over(ink * ring, pixel);
                }
                var fill = Coverage(d);
                if (fill > 0f) pixel = Over(Premultiplied(color(p), fill), pixel);
            }
        }
    }

    private float Coverage(float distance) => Math.Clamp(0.5f - distance / PixelSize, 0f, 1f);

    private static Vector4 Premultiplied(Color c, float coverage)
    {
        var a = c.A * coverage;
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }

    private static Vector4 Over(Vector4 top, Vector4 bottom) => top + bottom * (1f - top.W);
}
