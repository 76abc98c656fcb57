using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>Citrus flesh: juicy vesicles in wedge-shaped segments with pale walls meeting at the poles.</summary>
internal static class CitrusFlesh
{
    public static Vector3 Paint(ProduceNoise noise, Vector3 flesh, in SurfacePoint p, int segments)
    {
        // Segment walls: wobbling meridians.
        var wedge = (p.Phi + 0.08f * noise.Gradient(p.Position * 4f)) * segments / (2f * MathF.PI);
        var across = MathF.Abs(wedge - MathF.Round(wedge)) * (2f * MathF.PI / segments) * MathF.Max(p.Radius, 0.05f);
        var wall = 1f - Math.Clamp((across - 0.004f) / 0.01f, 0f, 1f);

        // Vesicles: cells stretched along the meridian, each a little brighter in its middle.
        var stretched = new Vector3(p.Position.X * 38f, p.Position.Y * 16f, p.Position.Z * 38f);
        var cell = noise.Cellular(stretched);
        var c = flesh * (0.9f + 0.14f * (1f - Math.Clamp(cell.F1 * 1.6f, 0f, 1f)) + 0.05f * (cell.Random - 0.5f));
        c = Vector3.Lerp(c, Vector3.One, 0.3f * MathF.Pow(Math.Clamp(1f - cell.F1 * 2.2f, 0f, 1f), 3f));
        c = Vector3.Lerp(c, Vector3.Lerp(flesh, Vector3.One, 0.7f), wall * 0.8f);
        var pole = MathF.Max(1f - Math.Clamp(p.Height / 0.04f, 0f, 1f), Math.Clamp((p.Height - 0.96f) / 0.04f, 0f, 1f));
        return Vector3.Lerp(c, Vector3.Lerp(flesh, Vector3.One, 0.75f), pole);
    }
}
