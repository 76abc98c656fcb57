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

    /// <summary>Farther than any outline reaches, and far from overflowing as steps are added.</summary>
    private const float Far = 1e6f;

    /// <summary>Fills <paramref name="distance"/> (pixels, 0 on the shape) for a square of side <paramref name="side"/>.</summary>
    public static void Distances(ReadOnlySpan<Vector4> pixels, int side, Span<float> distance)
    {
        for (var i = 0; i < pixels.Length; i++) distance[i] = pixels[i].W >= Solid ? 0f : Far;
        // Forward from the bottom-left, then back from the top-right; the border pixels see only their inside neighbours.
        for (var y = 0; y < side; y++)
        {
            var row = distance.Slice(y * side, side);
            var below = y > 0 ? distance.Slice((y - 1) * side, side) : default;
            for (var x = 0; x < side; x++)
            {
                var d = row[x];
                if (d == 0f) continue;
                if (x > 0) d = Min(d, row[x - 1] + 1f);
                if (!below.IsEmpty)
                {
                    d = Min(d, below[x] + 1f);
                    if (x > 0) d = Min(d, below[x - 1] + Diagonal);
                    if (x < side - 1) d = Min(d, below[x + 1] + Diagonal);
                }
                row[x] = d;
            }
        }
        for (var y = side - 1; y >= 0; y--)
        {
            var row = distance.Slice(y * side, side);
            var above = y < side - 1 ? distance.Slice((y + 1) * side, side) : default;
            for (var x = side - 1; x >= 0; x--)
            {
                var d = row[x];
                if (d == 0f) continue;
                if (x < side - 1) d = Min(d, row[x + 1] + 1f);
                if (!above.IsEmpty)
                {
                    d = Min(d, above[x] + 1f);
                    if (x < side - 1) d = Min(d, above[x + 1] + Diagonal);
                    if (x > 0) d = Min(d, above[x - 1] + Diagonal);
                }
                row[x] = d;
            }
        }
    }

    /// <summary>Plain comparison: no NaNs occur here, so the careful library minimum is not needed.</summary>
    private static float Min(float a, float b) => a < b ? a : b;
}
