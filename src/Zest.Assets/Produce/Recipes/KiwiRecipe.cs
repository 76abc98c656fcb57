/*
 * Describes a kiwi through overrides of ProduceRecipe. Profile gives the outline, CrossSection
 * makes it oval around the axis, and Displacement adds a slight unevenness that ignores the detail
 * flag. The fuzz exists in colour alone: PaintSkin draws it from the separate noise channel held
 * in _fuzz, while the other patterns use Noise.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>An oval egg with a slightly flattened cross-section; fuzzy brown; bright green flesh with dark seeds.</summary>
internal sealed class KiwiRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly ProduceNoise _fuzz;

    public KiwiRecipe(ProduceSpec spec) : base(spec, "#8A6A3D", "#7FBF2E", "#B3D96A")
    {
        _length = 1.3f * Vary(1, 0.05f);
        _radius = 0.5f * Vary(2, 0.05f);
        _fuzz = Noise.Channel(121);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Corn;
    public override float SoundPitch => 1.2f;

    public override Vector2 Profile(float s) => new(_radius * SinPow(s, 0.85f), EllipseY(s, _length));

    /// <summary>
    /// Two waves per turn make an ellipse-like section: the factor is 1.08 at phi = 0 and 0.92 at
    /// phi = pi / 2. The multiplier of phi must stay whole, or the surface would not meet itself
    /// after a full turn.
    /// </summary>
    public override float CrossSection(float s, float phi) => 1f + 0.08f * MathF.Cos(2f * phi);

    public override float Displacement(in SurfacePoint p, bool detail) => 0.01f * Noise.Gradient(p.Position * 2.5f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.5f, 4);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#6A4E2A"), 0.45f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#A88758"), 0.3f * Smooth(0.2f, 0.8f, Noise.Fbm(p.Position * 5f, 3)));

        // Fuzz: short hairs as streaks in two crossing directions, and lighter tips.
        var hairA = _fuzz.Gradient(new Vector3(p.Position.X * 160f, p.Position.Y * 40f, p.Position.Z * 160f));
        // A high frequency on an axis gives short features along it. hairA, at 160/40/160, is
        // therefore drawn out along y, and hairB, at 50/150/50, lies across it.
        var hairB = _fuzz.Gradient(new Vector3(p.Position.X * 50f + 9f, p.Position.Y * 150f, p.Position.Z * 50f));
        c *= 1f + 0.1f * hairA + 0.08f * hairB + 0.06f * (Grain(p) - 0.5f);
        c = Rgb.Mix(c, Rgb.Hex("#C2A57A"), 0.25f * Smooth(0.45f, 0.8f, MathF.Max(hairA, hairB)));
        var speck = Noise.Cellular(p.Position * 30f);
        c = Rgb.Mix(c, Rgb.Hex("#4A3419"), 0.6f * Spot(speck.F1, 0.05f, 0.08f) * (speck.Random < 0.3f ? 1f : 0f));

        // Dark ends chosen by height: full below 0.01 and above 0.995, gone between 0.03 and
        // 0.975. Mixed last, they also cover the fuzz and specks.
        var end = MathF.Max(Smooth(0.03f, 0.01f, p.Height), Smooth(0.975f, 0.995f, p.Height));
        return Rgb.Mix(c, Rgb.Hex("#4A3519"), end);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var (sin, cos) = MathF.SinCos(p.Phi);
        // Forty rays per turn. The wobble is sampled at (cos, sin) rather than at phi, so it has
        // no jump where phi wraps from 2 pi to 0.
        var rays = MathF.Sin(p.Phi * 40f + 3f * Noise.Gradient(new Vector3(cos, p.Height * 4f, sin) * 2f));
        var c = FleshColor * (1f + 0.05f * rays + 0.05f * Noise.Fbm(p.Position * 4f, 3));
        // The lower y frequency stretches the cells lengthwise, so seeds come out about 26 / 14 =
        // 1.9 times as long as they are wide.
        var seed = Noise.Cellular(new Vector3(p.Position.X * 26f, p.Position.Y * 14f, p.Position.Z * 26f));
        c = Rgb.Mix(c, Rgb.Hex("#1E1A0E"), Spot(seed.F1, 0.1f, 0.06f) * (seed.Random < 0.18f ? 1f : 0f));
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 24f));
        return Rgb.Lighten(c, 0.3f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
