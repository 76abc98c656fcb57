/*
 * Describes a pear through overrides of ProduceRecipe. Profile narrows an ellipse into a neck and
 * then dents both poles. PaintSkin layers base colour, blush, specks and russet, and marks the two
 * ends last; the specks come from their own noise channel in _specks. PaintFlesh hands over to
 * Pome.Flesh.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A round base narrowing into a neck, dimpled at both ends; yellow-green with russet speckles and a blush.</summary>
internal sealed class PearRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly ProduceNoise _specks;

    public PearRecipe(ProduceSpec spec) : base(spec, "#B9C548", "#FBF4D6", "#F7F0CF")
    {
        _length = 1.6f * Vary(1, 0.05f);
        _radius = 0.5f * Vary(2, 0.05f);
        _specks = Noise.Channel(111);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Cucumber;
    public override float SoundPitch => 0.9f;

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        // The neck: the width factor falls from 1 at t = 0.35 to 0.53 at t = 0.82 and stays there.
        var width = _radius * (1f - 0.47f * Smooth(0.35f, 0.82f, t));
        var r = width * SinPow(s, 0.9f - 0.35f * t);
        var y = EllipseY(s, _length);
        // Sinks the top by up to 0.04 close to the axis. The next line raises the bottom likewise,
        // and the Smooth factors keep each dent in its own half.
        y -= 0.04f * MathF.Exp(-(r * r) / (0.06f * 0.06f)) * Smooth(0.5f, 0.6f, s);
        y += 0.04f * MathF.Exp(-(r * r) / (0.08f * 0.08f)) * Smooth(0.5f, 0.4f, s);
        return new Vector2(r, y);
    }

    public override float Displacement(in SurfacePoint p, bool detail) => 0.008f * Noise.Gradient(p.Position * 2.5f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var low = Noise.Fbm(p.Position * 2f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#D4C64E"), 0.45f + 0.5f * low);
        // The cosine favours the side around phi = 0; on the opposite side it subtracts 0.5, so
        // the noise must exceed 0.7 before blush appears.
        var blush = Smooth(0.2f, 0.9f, Noise.Fbm(p.Position * 1.3f + new Vector3(5f), 3) + 0.5f * MathF.Cos(p.Phi));
        c = Rgb.Mix(c, Rgb.Hex("#D0703A"), 0.55f * blush);

        var speck = _specks.Cellular(p.Position * 38f);
        c = Rgb.Mix(c, Rgb.Hex("#7E5A2C"), 0.75f * Spot(speck.F1, 0.06f, 0.08f) * (speck.Random < 0.55f ? 1f : 0f));
        // Russet gathers around the neck. The added 0.3 gives full cover where the noise is 0 or
        // more and none where it is below -0.5.
        var russet = Smooth(0.78f, 0.95f, t) * Smooth(-0.2f, 0.3f, Noise.Fbm(p.Position * 6f, 3) + 0.3f);
        c = Rgb.Mix(c, Rgb.Hex("#9A7440"), 0.7f * russet);
        c *= 1f + 0.04f * Noise.Gradient(p.Position * 80f) + 0.03f * (Grain(p) - 0.5f);

        // The pole lies in a dent, so height does not single it out; p.Radius finds the axis and
        // the ramp on t tells the top from the bottom.
        c = Rgb.Mix(c, Rgb.Hex("#4A3518"), Smooth(0.03f, 0.012f, p.Radius) * Smooth(0.5f, 0.7f, t));
        return Rgb.Mix(c, Rgb.Hex("#5C4424"), Smooth(0.05f, 0.02f, p.Radius) * Smooth(0.5f, 0.3f, t));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p) => Pome.Flesh(Noise, FleshColor, p);
}
