namespace Zest.Game.Peeling.Cutting;

/// <summary>
/// How the skin's vertex colours carry the cut's edge for drawing. Alpha is the skin that remains, as the
/// cut counts it; red is the smallest squared distance any brush came to the vertex, as a share of
/// (<see cref="Reach"/> x brush radius) squared, so 1 means untouched. The skin is drawn where red is above
/// <see cref="Threshold"/>, the brush's own edge; the drawing interpolates red across each triangle and so
/// finds that edge between the vertices, not along the triangles' sides.
/// </summary>
public static class CutEdge
{
    /// <summary>Vertices out to this many brush radii learn how near the brush came.</summary>
    public const float Reach = 1.3f;

    /// <summary>The brush's edge in the red channel: 1 / <see cref="Reach"/> squared.</summary>
    public const float Threshold = 1f / (Reach * Reach);
}
