/*
 * Builds the edge tools along x, with the cutting edge near y = 0 and the handle toward -x. A
 * blade is a list of cross-sections in order along its length, and bolsters, handles and fittings
 * are then placed by coordinates that match its near end. Knife, Cleaver and Axe leave Frame as
 * they find it and so count on the identity of a new sketch. The others first shift the model
 * toward -x, so that a place along the blade, not its root, lands on the origin.
 */
using System.Numerics;
using Zest.Platform.Mathematics;

namespace Zest.Assets.Tools;

internal static partial class ToolShapes
{
    private static void Knife(ToolSketch sketch)
    {
        // The edge dips slightly below y = 0, then climbs to the tip at (0.79, 0.125), where low
        // and high meet and the blade closes to a point.
        sketch.On(ToolPalette.Steel).Blade(
        [
            S(-0.10f, 0f, 0.19f, 0.004f, 0.013f, 0.019f),
            S(0.15f, -0.008f, 0.19f, 0.003f, 0.012f, 0.018f),
            S(0.40f, -0.006f, 0.18f, 0.003f, 0.011f, 0.016f),
            S(0.58f, 0.02f, 0.165f, 0.003f, 0.009f, 0.014f),
            S(0.70f, 0.07f, 0.145f, 0.0025f, 0.006f, 0.01f),
            S(0.79f, 0.125f, 0.125f, 0.0015f, 0.0015f, 0.0015f),
        ]);
        // The bolster fills x = -0.16 to -0.10, exactly between the start of the handle and the
        // start of the blade.
        sketch.On(ToolPalette.DarkSteel).Box(V(-0.13f, 0.105f, 0.004f), V(0.06f, 0.2f, 0.05f));
        sketch.On(ToolPalette.KnifeHandle).RoundHandle(V(-0.16f, 0.11f, 0.006f), V(-0.70f, 0.11f, 0.07f), 0.05f, 0.058f);
        var rivets = sketch.On(ToolPalette.Brass);
        foreach (var x in (ReadOnlySpan<float>)[-0.26f, -0.42f, -0.58f])
        {
            // Follows the handle's axis, which rises from z = 0.006 at x = -0.16 to 0.07 at x =
            // -0.70. At x = -0.42 the fraction is 0.48 and z is about 0.037. Moving the handle's
            // ends means changing these numbers too.
            var z = 0.006f + (x + 0.16f) / -0.54f * 0.064f;
            rivets.Cylinder(V(x, 0.11f, z), V(x, 0.11f, z + 0.055f), 0.014f, 10);
        }
    }

    private static void Cleaver(ToolSketch sketch)
    {
        // The last section is only slightly shorter than the one before it, 0.03 to 0.38 against 0
        // to 0.40, so the corners are cut and the end stays blunt.
        sketch.On(ToolPalette.Steel).Blade(
        [
            S(-0.06f, 0f, 0.40f, 0.003f, 0.012f, 0.017f, 0.65f),
            S(0.56f, 0f, 0.40f, 0.003f, 0.012f, 0.017f, 0.65f),
            S(0.60f, 0.03f, 0.38f, 0.003f, 0.011f, 0.015f, 0.65f),
        ]);
        sketch.On(ToolPalette.DarkSteel).Box(V(-0.085f, 0.34f, 0.004f), V(0.05f, 0.11f, 0.05f));
        sketch.On(ToolPalette.Rubber).RoundHandle(V(-0.11f, 0.34f, 0.006f), V(-0.58f, 0.35f, 0.06f), 0.046f, 0.054f);
        sketch.On(ToolPalette.Brass).Cylinder(V(-0.30f, 0.345f, 0.02f), V(-0.30f, 0.345f, 0.09f), 0.013f, 10);
    }

    private static void Axe(ToolSketch sketch)
    {
        // The head is drawn in cross-sections from the edge back to the poll.
        sketch.On(ToolPalette.DarkSteel).Blade(
        [
            new(P(-0.23f, 0f), P(0.23f, 0f), 0.004f, 0.004f, 0.004f),
            new(P(-0.21f, 0.05f), P(0.21f, 0.05f), 0.012f, 0.014f, 0.012f),
            new(P(-0.14f, 0.16f), P(0.14f, 0.16f), 0.028f, 0.03f, 0.028f),
            new(P(-0.075f, 0.27f), P(0.075f, 0.27f), 0.045f, 0.048f, 0.045f),
            new(P(-0.08f, 0.42f), P(0.08f, 0.42f), 0.05f, 0.05f, 0.05f),
        ]);
        // The bright edge: its half thickness of 0.006 stands outside the head's 0.004 at y = 0,
        // but the head soon grows thicker and hides the rest of the strip.
        sketch.On(ToolPalette.Steel).Box(V(0f, 0.012f, 0f), V(0.44f, 0.024f, 0.012f));
        // The handle starts at x = 0.16, beyond the head's side at about 0.08, so its end shows on
        // the far side.
        sketch.On(ToolPalette.Wood).RoundHandle(V(0.16f, 0.33f, 0f), V(-1.02f, 0.35f, 0.09f), 0.042f, 0.05f);
    }

    private static void Machete(ToolSketch sketch)
    {
        // The point at x = 0.3 on the blade lands on the origin, leaving the blade from -0.35 to
        // 0.76.
        sketch.Frame = Matrix4x4.CreateTranslation(-0.3f, 0f, 0f);
        sketch.On(ToolPalette.Steel).Blade(
        [
            S(-0.05f, 0f, 0.15f, 0.003f, 0.01f, 0.013f),
            S(0.50f, -0.01f, 0.16f, 0.003f, 0.01f, 0.013f),
            S(0.84f, 0f, 0.21f, 0.003f, 0.009f, 0.011f),
            S(0.99f, 0.06f, 0.23f, 0.002f, 0.006f, 0.008f),
            S(1.06f, 0.15f, 0.15f, 0.0015f, 0.0015f, 0.0015f),
        ]);
        sketch.On(ToolPalette.DarkSteel).Box(V(-0.07f, 0.075f, 0.004f), V(0.04f, 0.19f, 0.05f));
        sketch.On(ToolPalette.Rubber).RoundHandle(V(-0.09f, 0.08f, 0.006f), V(-0.50f, 0.09f, 0.06f), 0.043f, 0.05f);
        var rivets = sketch.On(ToolPalette.Brass);
        // Both rivets start close to the handle's axis, worked out by hand: at x = -0.2 the axis
        // is at about y = 0.083, z = 0.02.
        rivets.Cylinder(V(-0.2f, 0.083f, 0.02f), V(-0.2f, 0.083f, 0.078f), 0.013f, 10);
        rivets.Cylinder(V(-0.38f, 0.087f, 0.04f), V(-0.38f, 0.087f, 0.098f), 0.013f, 10);
    }

    private static void Sword(ToolSketch sketch)
    {
        sketch.Frame = Matrix4x4.CreateTranslation(-0.35f, 0f, 0f);
        // Low and high sides are equally thin and the thick middle sits halfway, which gives two
        // edges. The tip lies at y = 0.065, the centre line that guard, grip and pommel share.
        sketch.On(ToolPalette.Steel).Blade(
        [
            S(0f, 0f, 0.13f, 0.003f, 0.018f, 0.003f, 0.5f),
            S(1.0f, 0.005f, 0.125f, 0.003f, 0.016f, 0.003f, 0.5f),
            S(1.18f, 0.065f, 0.065f, 0.0015f, 0.0015f, 0.0015f, 0.5f),
        ]);
        var gold = sketch.On(ToolPalette.Brass);
        gold.Box(V(-0.03f, 0.065f, 0f), V(0.05f, 0.42f, 0.06f));
        gold.Sphere(V(-0.39f, 0.065f, 0.035f), 0.055f);
        sketch.On(ToolPalette.Leather).Frustum(V(-0.055f, 0.065f, 0.002f), V(-0.36f, 0.065f, 0.03f), 0.034f, 0.036f);
    }

    private static void Sabre(ToolSketch sketch)
    {
        sketch.Frame = Matrix4x4.CreateTranslation(-0.3f, 0f, 0f);
        // The edge runs along the outer, lower side of a gentle upward curve.
        var stations = new List<BladeStation>();
        const int Steps = 8;
        for (var k = 0; k <= Steps; k++)
        {
            var s = (float)k / Steps;
            // The edge follows the parabola y = 0.2s², and the tangent below is its derivative,
            // (1.02, 0.4s). The normal is that tangent turned a quarter left, toward the back of
            // the blade.
            var axis = P(1.02f * s, 0.2f * s * s);
            var tangent = Vec.Normalized(P(1.02f, 0.4f * s));
            var normal = P(-tangent.Y, tangent.X);
            // The width shrinks from 0.115 at the guard to about 0.076 at k = 7. At k = 4 the edge
            // is at (0.51, 0.05) and the back lies 0.0925 along the normal, near (0.49, 0.14).
            var width = k == Steps ? 0f : 0.115f - 0.045f * s;
            var high = axis + normal * width;
            // The last station puts both sides on one point, 0.02 in from the edge curve, so the
            // blade closes to a tip.
            var end = k == Steps ? axis + normal * 0.02f : axis;
            stations.Add(new BladeStation(k == Steps ? end : axis, k == Steps ? end : high,
                k == Steps ? 0.0015f : 0.003f, k == Steps ? 0.0015f : 0.011f * (1f - 0.5f * s), k == Steps ? 0.0015f : 0.014f * (1f - 0.5f * s), 0.6f));
        }
        sketch.On(ToolPalette.Steel).Blade(stations);
        var brass = sketch.On(ToolPalette.Brass);
        brass.Frustum(V(0.005f, 0.06f, 0f), V(-0.03f, 0.06f, 0f), 0.1f, 0.1f, 24);
        // Half a ring of radius 0.185, reaching from x = -0.025 at the guard to -0.395 at the
        // pommel.
        brass.Torus(V(-0.21f, 0.04f, 0.01f), Vector3.UnitZ, 0.185f, 0.017f, 180f, 180f);
        brass.Sphere(V(-0.40f, 0.07f, 0.03f), 0.045f);
        sketch.On(ToolPalette.Rubber).Frustum(V(-0.03f, 0.06f, 0.002f), V(-0.38f, 0.07f, 0.028f), 0.034f, 0.037f);
    }

    private static void LightSaber(ToolSketch sketch)
    {
        sketch.Frame = Matrix4x4.CreateTranslation(-0.3f, 0f, 0f);
        // Equal to the hilt's radius, so the hilt's underside lies on y = 0.
        const float Y = 0.045f;
        var hilt = sketch.On(ToolPalette.SaberHilt);
        hilt.Cylinder(V(-0.03f, Y, 0f), V(-0.44f, Y, 0f), 0.045f);
        var dark = sketch.On(ToolPalette.Rubber);
        for (var i = 0; i < 6; i++)
        {
            // Six rings 0.02 long with gaps of 0.02, the last ending at x = -0.42, before the hilt
            // does at -0.44. They stand 0.005 out from it.
            var x = -0.2f - i * 0.04f;
            dark.Cylinder(V(x, Y, 0f), V(x - 0.02f, Y, 0f), 0.05f);
        }
        sketch.On(ToolPalette.DarkSteel).Frustum(V(-0.03f, Y, 0f), V(0.02f, Y, 0f), 0.045f, 0.055f);
        sketch.On(ToolPalette.SaberButton).Box(V(-0.1f, Y, 0.045f), V(0.04f, 0.025f, 0.02f));
        var core = sketch.On(ToolPalette.SaberCore);
        core.Cylinder(V(0.02f, Y, 0f), V(1.05f, Y, 0f), 0.024f, 16);
        core.Sphere(V(1.05f, Y, 0f), 0.024f, 16, 8);
        // The glow encloses the core completely, beyond its end as well, so the core is seen only
        // through the SaberGlow material.
        var glow = sketch.On(ToolPalette.SaberGlow);
        glow.Cylinder(V(0.02f, Y, 0f), V(1.06f, Y, 0f), 0.052f, 20);
        glow.Sphere(V(1.06f, Y, 0f), 0.052f, 20, 10);
    }
}
