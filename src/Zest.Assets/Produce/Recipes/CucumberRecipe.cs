/*
 * Shapes and colours a cucumber. Profile gives a long body with blunt ends, CrossSection adds
 * seven faint lobes, and Displacement raises warts on the detailed surface alone. PaintSkin picks
 * out the same warts from _warts to colour them, so wart placement is held in two places that must
 * agree. Base colour, stripes, speckles, warts, grain and end tints go on in that order.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>Long, slightly curved, with sparse warts; dark green with light stripes; pale green flesh with seeds.</summary>
internal sealed class CucumberRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly ProduceNoise _warts;

    public CucumberRecipe(ProduceSpec spec) : base(spec, "#23501E", "#CFE6A6", "#DDEDBB")
    {
        _length = 1.85f * Vary(1, 0.04f);
        _radius = 0.27f * Vary(2, 0.05f);
        _warts = Noise.Channel(51);
    }

    public override int DefaultVertexBudget => 10000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Cucumber;
    public override float BendRadius => 5f * Vary(3, 0.2f);

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        // The low exponent keeps the sides nearly parallel; the last factor slims the stem end by
        // up to 12%.
        var r = _radius * SinPow(s, 0.42f) * (1f - 0.12f * Smooth(0.55f, 1f, t));
        return new Vector2(r, EllipseY(s, _length));
    }

    public override float CrossSection(float s, float phi) => 1f + 0.012f * MathF.Cos(7f * phi);

    public override float Displacement(in SurfacePoint p, bool detail) => detail ? 0.009f * Wart(p) : 0f;

    private float Wart(in SurfacePoint p)
    {
        var cell = _warts.Cellular(p.Position * 10f);
        // Cells with Random of 0.4 or more stay flat, which makes the warts sparse.
        return cell.Random < 0.4f ? Spot(cell.F1, 0f, 0.3f) : 0f;
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var low = Noise.Fbm(p.Position * 2.5f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#2F6427"), 0.35f + 0.5f * low);

        // Light stripes from the blossom end, strongest there, wobbling and breaking up.
        var wobble = 0.5f * Noise.Fbm(p.Position * 3f, 2);
        // The height term adds 0.5 at the blossom end and takes away 0.1 at the stem end, so the
        // same noise leaves stripes whole below and broken above.
        var stripe = Smooth(0.45f, 0.95f, MathF.Cos(9f * p.Phi + wobble)) * Smooth(-0.35f, 0.3f, Noise.Fbm(p.Position * 5f, 3) + 0.5f - 0.6f * t);
        var light = Rgb.Mix(Rgb.Hex("#7F9F4A"), Rgb.Hex("#A8BA68"), Smooth(0f, 0.6f, Noise.Gradient(p.Position * 20f)));
        c = Rgb.Mix(c, light, 0.8f * stripe);

        // Pale speckles, and warts with a dark point.
        var speck = Noise.Cellular(p.Position * 45f);
        c = Rgb.Mix(c, Rgb.Hex("#90AE5C"), 0.5f * Spot(speck.F1, 0.08f, 0.1f) * (speck.Random < 0.35f ? 1f : 0f));
        // Same scale and 0.4 cut-off as Wart; changing one alone would colour flat skin or leave
        // bumps unpainted.
        var cell = _warts.Cellular(p.Position * 10f);
        if (cell.Random < 0.4f)
        {
            c = Rgb.Mix(c, Rgb.Hex("#6E9447"), 0.6f * Spot(cell.F1, 0.05f, 0.25f));
            // Drawn after the wider pale patch, so the dark point shows at its centre.
            c = Rgb.Mix(c, Rgb.Hex("#1B2A12"), Spot(cell.F1, 0.02f, 0.04f));
        }
        c *= 1f + 0.05f * Noise.Gradient(p.Position * 80f) + 0.03f * (Grain(p) - 0.5f);

        // Yellowish blossom end, darker stem end.
        c = Rgb.Mix(c, Rgb.Hex("#8C9A3E"), Smooth(0.06f, 0.01f, t) * 0.7f);
        return Rgb.Mix(c, Rgb.Hex("#1A3314"), Smooth(0.9f, 0.99f, t) * 0.6f);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var c = FleshColor * (1f + 0.04f * Noise.Fbm(p.Position * 5f, 3));
        // Cells are about 2.4 times longer along the axis than across, giving elongated seeds; the
        // next line keeps those with Random under 0.35.
        var seed = Noise.Cellular(new Vector3(p.Position.X * 22f, p.Position.Y * 9f, p.Position.Z * 22f));
        if (seed.Random < 0.35f) c = Rgb.Mix(c, Rgb.Hex("#F1F3D2"), 0.6f * Spot(seed.F1, 0.16f, 0.12f));
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 28f));
        return Rgb.Lighten(c, 0.25f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
