/*
 * Shapes and colours an avocado whose rind bumps and rind shading come from the same cell noise.
 * Profile gives the outline, Displacement raises the pebbles on it, and PaintSkin samples _pebbles
 * again to light the bumps and darken the creases. The two agree only while they use the same
 * channel and scale.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A pear-like oval with a pebbled rind; dark green to purple-black; yellow-green flesh.</summary>
internal sealed class AvocadoRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly ProduceNoise _pebbles;

    public AvocadoRecipe(ProduceSpec spec) : base(spec, "#2E4A17", "#C9DC6A", "#8DAE3C")
    {
        _length = 1.5f * Vary(1, 0.05f);
        _radius = 0.48f * Vary(2, 0.05f);
        _pebbles = Noise.Channel(141);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Corn;
    public override float SoundPitch => 0.85f;
    public override bool ThickSkin => true;
    public override float SkinThickness => 0.028f;

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        // Full width up to t = 0.3, then a neck that ends at 0.65 of the radius from t = 0.95.
        var width = _radius * (1f - 0.35f * Smooth(0.3f, 0.95f, t));
        return new Vector2(width * SinPow(s, 0.85f - 0.15f * t), EllipseY(s, _length));
    }

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var broad = 0.01f * Noise.Gradient(p.Position * 2.5f);
        // Without detail only the broad swell remains, so pebbles do not show in that surface.
        return detail ? broad + 0.008f * Pebble(p) : broad;
    }

    private float Pebble(in SurfacePoint p)
    {
        var cell = _pebbles.Cellular(p.Position * 14f);
        // Runs from 1 at a cell's centre to -0.5 on a border far from it, where F2 - F1 reaches 0;
        // scaled by 0.008, that is 0.008 up to 0.004 down.
        return 1f - Smooth(0f, 0.6f, cell.F1) - 0.5f * Smooth(0.12f, 0f, cell.F2 - cell.F1);
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#1C3010"), 0.4f + 0.5f * low);
        var dark = Smooth(0.15f, 0.6f, Noise.Fbm(p.Position * 1.6f + new Vector3(8f), 3));
        c = Rgb.Mix(c, Rgb.Hex("#2A1A26"), 0.75f * dark);

        // Keep this scale of 14 equal to the one in Pebble, or the shading slides off the bumps.
        var cell = _pebbles.Cellular(p.Position * 14f);
        c *= 0.8f + 0.45f * (1f - Smooth(0f, 0.6f, cell.F1));
        c *= 1f - 0.35f * Smooth(0.1f, 0f, cell.F2 - cell.F1);
        var fine = _pebbles.Cellular(p.Position * 45f + new Vector3(4f));
        // The clamp stops distant points from going below the factor 0.92; cell centres reach
        // 1.06.
        c *= 0.92f + 0.14f * (1f - Math.Clamp(fine.F1 * 1.5f, 0f, 1f));
        c = Rgb.Mix(c, Rgb.Hex("#6C8A3A"), 0.35f * Spot(fine.F1, 0.05f, 0.05f) * (fine.Random < 0.2f ? 1f : 0f));
        c *= 1f + 0.03f * (Grain(p) - 0.5f);
        return Rgb.Mix(c, Rgb.Hex("#5A4A2A"), PoleSpot(p, top: true, 0.035f, 0.015f));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var c = Rgb.Mix(FleshColor, Rgb.Hex("#A8C84A"), 0.3f + 0.3f * Noise.Fbm(p.Position * 3f, 3));
        var gloss = Smooth(0.45f, 0.9f, Noise.Gradient(p.Position * 18f));
        return Rgb.Lighten(c, 0.3f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
