using System.Numerics;

namespace Zest.Assets.Tools;

/// <summary>
/// How far each pixel lies from the drawn shape, by a two-pass chamfer sweep: linear in the pixel count and
/// within a few percent of the true distance over the few pixels an outline spans.
/// </summary>
internal static class PortraitOutline
{
    /// <summary>Covered enough to count as the shape; faint haloes still get ringed.</summary>
    private const float Solid = 0.3f;

    private const float Diagonal = 1.41421356f;

    /// <summary>Fills <paramref name="distance"/> (pixels, 0 on the shape) for a square of side <paramref name="side"/>.</summary>
    public static void Distances(ReadOnlySpan<Vector4> pixels, int side, Span<float> distance)
    {
        for (var i = 0; i < pixels.Length; i++) distance[i] = pixels[i].W >= Solid ? 0f : float.MaxValue;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var i = y * side + x;
                var d = distance[i];
                if (d == 0f) continue;
                if (x > 0) d = MathF.Min(d, distance[i - 1] + 1f);
                if (y > 0)
                {
                    d = MathF.Min(d, distance[i - side] + 1f);
                    if (x > 0) d = MathF.Min(d, distance[i - side - 1] + Diagonal);
                    if (x < side - 1) d = MathF.Min(d, distance[i - side + 1] + Diagonal);
                }
                distance[i] = d;
            }
        }
        for (var y = side - 1; y >= 0; y--)
        {
            for (var x = side - 1; x >= 0; x--)
            {
                var i = y * side + x;
                var d = distance[i];
                if (d == 0f) continue;
                if (x < side - 1) d = MathF.Min(d, distance[i + 1] + 1f);
                if (y < side - 1)
                {
                    d = MathF.Min(d, distance[i + side] + 1f);
                    if (x < side - 1) d = MathF.Min(d, distance[i + side + 1] + Diagonal);
                    if (x > 0) d = MathF.Min(d, distance[i + side - 1] + Diagonal);
                }
                distance[i] = d;
            }
        }
    }
}
