/*
 * Computes flesh colour from the caller's noise and base colour, adding mottling, darker grit and
 * whitish gloss.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>The moist, slightly gritty flesh shared by apple and pear.</summary>
internal static class Pome
{
    public static Vector3 Flesh(ProduceNoise noise, Vector3 flesh, in SurfacePoint p)
    {
        var c = flesh * (1f + 0.035f * noise.Fbm(p.Position * 5f, 3));
        var grit = noise.Cellular(p.Position * 55f);
        // Grit fades out at F1 = 1/3, and cells with Random of 0.3 or more have none.
        c *= 1f - 0.05f * (1f - Math.Clamp(grit.F1 * 3f, 0f, 1f)) * (grit.Random < 0.3f ? 1f : 0f);
        var gloss = Math.Clamp((noise.Gradient(p.Position * 24f) - 0.45f) / 0.4f, 0f, 1f);
        return Vector3.Lerp(c, Vector3.One, 0.3f * gloss);
    }
}
