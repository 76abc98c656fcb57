/*
 * Computes the two orange textures pixel by pixel from u and v, then calls Apply once all pixels
 * are set. Both take their variation from Noise, and the skin adds pores from Dimple; these rest
 * on Hash, which keeps no state, so the same size gives the same picture on each run. Each period
 * equals the factor on u, which makes the left and right edges meet.
 */
using Zest.Platform.Rendering;

namespace Zest.RenderProbe;

/// <summary>Orange skin and flesh pictures made from seeded value noise.</summary>
public static class ProduceTextures
{
    private static readonly Color SkinDeep = Color.FromHex("#F07A12");
    private static readonly Color SkinBright = Color.FromHex("#FFA22E");
    private static readonly Color Pore = Color.FromHex("#D96A0C");
    private static readonly Color FleshBase = Color.FromHex("#FFC978");
    private static readonly Color Pith = Color.FromHex("#FFF1D6");

    public static Texture2D OrangeSkin(int width, int height)
    {
        var texture = new Texture2D(width, height, "orange skin");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (float)x / width;
                var v = (float)y / height;
                // The 0.8 and 0.2 weights below keep the mix of both layers within 0 to 1.
                var broad = Noise(u * 6f, v * 3f, 6, 11);
                var fine = Noise(u * 48f, v * 24f, 48, 3);
                var color = Color.Lerp(SkinDeep, SkinBright, broad * 0.8f + fine * 0.2f);
                color = Color.Lerp(color, Pore, Dimple(u * 120f, v * 60f, 120) * 0.7f);
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    public static Texture2D OrangeFlesh(int width, int height)
    {
        var texture = new Texture2D(width, height, "orange flesh");
        const int segments = 10;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (float)x / width;
                var v = (float)y / height;
                // Pale pith lines between the segments, running pole to pole.
                var across = MathF.Abs(u * segments - MathF.Round(u * segments));
                var pith = MathF.Max(0f, 1f - across * 9f);
                var juice = Noise(u * 40f, v * 20f, 40, 5);
                var color = Color.Lerp(FleshBase, Color.FromHex("#FFB45C"), juice * 0.6f);
                texture.SetPixel(x, y, Color.Lerp(color, Pith, pith * 0.8f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Smooth value noise, 0 to 1, wrapping every <paramref name="period"/> cells in u.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        // The column after the last wraps to 0. A negative x would keep its sign under %, so
        // callers pass x from 0 up; y does not wrap.
        float a = Hash(x0 % period, y0, seed), b = Hash((x0 + 1) % period, y0, seed);
        float c = Hash(x0 % period, y0 + 1, seed), d = Hash((x0 + 1) % period, y0 + 1, seed);
        // Bilinear blend in expanded form: a when both fractions are 0, d when both are 1.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>1 at the centre of round pores scattered one per cell, falling to 0 at their rim.</summary>
    private static float Dimple(float x, float y, int period)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        var nearest = float.MaxValue;
        // A centre lies 0.2 to 0.8 into its cell and the radius is 0.32, so pores spill over and
        // neighbouring cells must be searched.
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                // The double modulo maps column -1 to 119 when the period is 120, while the
                // position itself stays unwrapped so distances hold across the seam.
                var px = cx + i + 0.2f + 0.6f * Hash(((cx + i) % period + period) % period, cy + j, 41);
                var py = cy + j + 0.2f + 0.6f * Hash(((cx + i) % period + period) % period, cy + j, 43);
                nearest = MathF.Min(nearest, (x - px) * (x - px) + (y - py) * (y - py));
            }
        }
        return MathF.Max(0f, 1f - MathF.Sqrt(nearest) / 0.32f);
    }

    /// <summary>
    /// Flat at 0 and 1, which avoids visible creases along cell borders.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping round. The 24 bits kept at the end fit a float
        // exactly, giving 0 to 1 inclusive.
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
