using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A round root with a long tapering tail and a blunt crown; deep red-purple with earthy patches; magenta flesh.</summary>
internal sealed class BeetRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;

    public BeetRecipe(ProduceDefinition definition) : base(definition, "#7A1535", "#B8195A", "#D45A88")
    {
        _length = 1.45f * Vary(1, 0.05f);
        _radius = 0.56f * Vary(2, 0.05f);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Onion;

    public override Vector2 Profile(float s)
    {
        // A round bulb over the upper part; a taproot below, joined to it by a smooth maximum so the bulb tapers into it.
        var t = HeightFraction(s);
        var q = Math.Clamp((t - 0.28f) / 0.72f, 0f, 1f);
        var bulb = _radius * MathF.Pow(4f * q * (1f - q), 1.1f - 0.6f * Smooth(0f, 0.55f, q));
        var root = 0.05f * MathF.Sqrt(t / 0.3f) * Smooth(0.5f, 0.3f, t);
        const float k = 0.16f;
        var r = 0.5f * (bulb + root + MathF.Sqrt((bulb - root) * (bulb - root) + k * k)) - 0.5f * k;
        return new Vector2(r * SinPow(s, 0.15f), EllipseY(s, _length));
    }

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var broad = 0.012f * Noise.Gradient(p.Position * 2.5f);
        if (!detail) return broad;
        var band = p.Position.Y * 30f + 0.8f * Noise.Gradient(p.Position * 5f);
        return broad - 0.003f * Spot(MathF.Abs(band - MathF.Round(band)), 0.05f, 0.1f);
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var low = Noise.Fbm(p.Position * 2f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#4E0E26"), 0.4f + 0.5f * low);
        var earth = Smooth(0.2f, 0.7f, Noise.Fbm(p.Position * 3f + new Vector3(6f), 3));
        c = Rgb.Mix(c, Rgb.Hex("#6A3A32"), 0.5f * earth);
        var bloom = Smooth(0f, 0.6f, Noise.Fbm(p.Position * 1.8f + new Vector3(2f), 3));
        c = Rgb.Mix(c, Rgb.Hex("#A8305A"), 0.45f * bloom * (1f - earth));
        c *= 1f + 0.08f * Noise.Fbm(new Vector3(p.Position.X * 12f, p.Position.Y * 40f, p.Position.Z * 12f), 2);
        var band = p.Position.Y * 30f + 0.8f * Noise.Gradient(p.Position * 5f);
        c *= 1f - 0.15f * Spot(MathF.Abs(band - MathF.Round(band)), 0.05f, 0.1f) * Smooth(0.1f, 0.5f, Noise.Gradient(p.Position * 8f));

        // Rootlet scars along two opposite lines.
        var line = MathF.Min(MathF.Abs(AngleDelta(p.Phi, 0.7f)), MathF.Abs(AngleDelta(p.Phi, 0.7f + MathF.PI)));
        var scar = Noise.Cellular(p.Position * 22f);
        c = Rgb.Mix(c, Rgb.Hex("#C78A7A"), 0.6f * Spot(scar.F1, 0.06f, 0.06f) * Smooth(0.35f, 0.1f, line) * (scar.Random < 0.6f ? 1f : 0f));
        c *= 1f + 0.05f * Noise.Gradient(p.Position * 70f) + 0.03f * (Grain(p) - 0.5f);

        // The crown: darker, with a ring of cut leaf stalks in green and red.
        c = Rgb.Mix(c, Rgb.Hex("#4A0C26"), 0.6f * PoleSpot(p, top: true, 0.16f, 0.08f));
        var stub = Noise.Cellular(p.Position * 30f);
        var stalk = Spot(stub.F1, 0.18f, 0.06f) * PoleSpot(p, top: true, 0.1f, 0.02f) * (stub.Random < 0.7f ? 1f : 0f);
        c = Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#6E7A32"), Rgb.Hex("#9A2A4A"), stub.Random2), stalk);
        return Rgb.Mix(c, Rgb.Hex("#5A2A22"), 0.6f * Smooth(0.2f, 0.05f, t));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var band = MathF.Sin(p.Position.Y * 24f + 2f * Noise.Fbm(p.Position * 3f, 2));
        var c = Rgb.Mix(FleshColor, Rgb.Hex("#E05A8E"), 0.25f * Smooth(0.3f, 1f, band));
        c *= 1f + 0.04f * Noise.Fbm(p.Position * 5f, 3);
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 22f));
        return Rgb.Lighten(c, 0.25f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
