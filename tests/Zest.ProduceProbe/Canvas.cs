/*
 * Gathers colour for panels laid side by side, with both arrays indexed as y * Width + x. Blit
 * writes colour alone, while MeshPainter tests and updates both arrays directly, so ClearDepth has
 * to run between views that are drawn separately. ToRgba turns the finished colours into opaque
 * bytes.
 */
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.ProduceProbe;

/// <summary>An RGB float image with a depth buffer, rows top first.</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height, Vector3 background)
    {
        Width = width;
        Height = height;
        Color = new Vector3[width * height];
        Depth = new float[width * height];
        Array.Fill(Color, background);
        ClearDepth();
    }

    public int Width { get; }
    public int Height { get; }
    public Vector3[] Color { get; }
    public float[] Depth { get; }

    public void ClearDepth() => Array.Fill(Depth, float.MaxValue);

    /// <summary>Copies a texture in, scaled to fit w x h at (x, y), box-filtered.</summary>
    public void Blit(Texture2D texture, int x0, int y0, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sum = Vector3.Zero;
                var tx0 = x * texture.Width / w;
                // At least one texel is read when enlarging. Shrinking 512 texels to 200 pixels, x
                // = 1 averages texels 2, 3 and 4.
                var tx1 = Math.Max(tx0 + 1, (x + 1) * texture.Width / w);
                var ty0 = y * texture.Height / h;
                var ty1 = Math.Max(ty0 + 1, (y + 1) * texture.Height / h);
                for (var ty = ty0; ty < ty1; ty++)
                {
                    for (var tx = tx0; tx < tx1; tx++)
                    {
                        // Texture rows are bottom first; the canvas is top first.
                        var c = texture.GetPixel(tx, texture.Height - 1 - ty);
                        sum += new Vector3(c.R, c.G, c.B);
                    }
                }
                // Nothing is clipped, so the rectangle must lie inside the canvas.
                Color[(y0 + y) * Width + x0 + x] = sum / ((tx1 - tx0) * (ty1 - ty0));
            }
        }
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Color.Length; i++)
        {
            // Shading can exceed 1, hence the clamp; the added 0.5 makes the truncating cast round
            // to nearest, so 1 becomes 255.5 and then 255.
            var c = Vector3.Clamp(Color[i], Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            bytes[i * 4] = (byte)c.X;
            bytes[i * 4 + 1] = (byte)c.Y;
            bytes[i * 4 + 2] = (byte)c.Z;
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }
}
