/*
 * Shapes and colours an apple. The constructor settles the radius, height and dot noise once; the
 * overrides then answer for one point at a time from those fields. ProfileTable samples Profile
 * along s and scales its radius by CrossSection to make the SurfacePoint whose position, height
 * and radius Displacement and PaintSkin read. PaintFlesh hands its work to Pome.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>Round with broad shoulders, a deep stem cavity and a shallow calyx; red over a yellow-green ground, with lenticels.</summary>
internal sealed class AppleRecipe : ProduceRecipe
{
    private readonly float _radius;
    private readonly float _height;
    private readonly ProduceNoise _dots;

    public AppleRecipe(ProduceSpec spec) : base(spec, "#C8202A", "#FBF1CF", "#F8EDCB")
    {
        _radius = 0.62f * Vary(1, 0.04f);
        _height = 1.15f * Vary(2, 0.05f);
        _dots = Noise.Channel(61);
    }

    public override int DefaultVertexBudget => 13000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Cucumber;
    public override float SoundPitch => 1.05f;

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        var r = _radius * MathF.Sin(MathF.PI * s) * (0.93f + 0.12f * t);
        var y = EllipseY(s, _height);
        // At the pole r is 0 and the exponential 1, so the top sinks by the full 0.15; at r = 0.17
        // the dent is down to 0.15 / e, about 0.055. Since r is small at both poles, the factor in
        // s keeps this cavity at the top and the next one at the bottom.
        y -= 0.15f * MathF.Exp(-(r * r) / (0.17f * 0.17f)) * Smooth(0.5f, 0.6f, s);
        y += 0.07f * MathF.Exp(-(r * r) / (0.12f * 0.12f)) * Smooth(0.5f, 0.4f, s);
        return new Vector2(r, y);
    }

    public override float CrossSection(float s, float phi) => 1f + 0.025f * MathF.Cos(5f * phi) * Smooth(0.5f, 0.1f, s);

    public override float Displacement(in SurfacePoint p, bool detail) => 0.006f * Noise.Gradient(p.Position * 3f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var (sin, cos) = MathF.SinCos(p.Phi);
        var ground = Rgb.Mix(Rgb.Hex("#C9C64A"), Rgb.Hex("#E3C857"), 0.5f + Noise.Gradient(p.Position * 3f));
        // The blush covers most of the fruit, thinning on one side and toward the calyx.
        var blush = Smooth(-0.85f, 0.05f, Noise.Fbm(p.Position * 1.6f, 3) + 0.45f * cos + 0.35f * (t - 0.3f));
        // Dense around the axis and sparse along it, the noise stretches into streaks from pole to
        // pole; using cos and sin instead of phi leaves no seam where the angle wraps.
        var streak = Noise.Fbm(new Vector3(cos * 18f, t * 2.5f, sin * 18f), 3);
        var red = Rgb.Mix(SkinColor, Rgb.Hex("#8E1020"), 0.4f + 0.5f * streak);
        var c = Rgb.Mix(ground, red, Math.Clamp(blush + 0.35f * streak * blush, 0f, 1f));
        c *= 1f + 0.04f * Noise.Gradient(p.Position * 70f) + 0.025f * (Grain(p) - 0.5f);

        // Lenticels: small pale dots.
        var dot = _dots.Cellular(p.Position * 28f);
        c = Rgb.Mix(c, Rgb.Hex("#E9D9A0"), 0.55f * Spot(dot.F1, 0.06f, 0.08f) * (dot.Random < 0.5f ? 1f : 0f));

        // Russet rays in the stem cavity, a dark stem end, a brown calyx.
        var cavity = Smooth(0.3f, 0.08f, p.Radius) * Smooth(0.5f, 0.7f, t);
        // A whole number of rays, 13, lets the pattern close on itself after a full turn.
        var ray = 0.5f + 0.5f * MathF.Sin(p.Phi * 13f + 4f * Noise.Gradient(p.Position * 6f));
        c = Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#9A8A3A"), Rgb.Hex("#7A5A2A"), ray), cavity * 0.8f);
        c = Rgb.Mix(c, Rgb.Hex("#4A3318"), Smooth(0.035f, 0.015f, p.Radius) * Smooth(0.5f, 0.7f, t));
        return Rgb.Mix(c, Rgb.Hex("#5C4424"), Smooth(0.06f, 0.02f, p.Radius) * Smooth(0.5f, 0.3f, t));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p) => Pome.Flesh(Noise, FleshColor, p);
}
