/*
 * Describes a mango through overrides of ProduceRecipe. Profile, CrossSection and Displacement
 * shape the body, and SurfaceBuilder then bends it by BendRadius. PaintSkin gets its colour zones
 * from height, from the side given by the cosine of phi, and from one shared noise value, so the
 * borders of the zones wander together. The dots and the stem end are laid over that.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A flattened kidney-shaped oval; green through yellow to a red blush, with pale dots; deep yellow flesh.</summary>
internal sealed class MangoRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;

    public MangoRecipe(ProduceDefinition definition) : base(definition, "#F3AE1C", "#FFDB5E", "#FFE59A")
    {
        _length = 1.45f * Vary(1, 0.05f);
        _radius = 0.5f * Vary(2, 0.05f);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Orange;
    public override float SoundPitch => 0.9f;
    /// <summary>
    /// Much tighter than a nearly straight fruit needs: at 1.9, a point at y = 0.725 turns by about
    /// 0.38 radians, which gives the kidney curve.
    /// </summary>
    public override float BendRadius => 1.9f * Vary(3, 0.2f);

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        // The top is the broader end: the factor runs from 0.84 at t = 0 to 1.06 at t = 1, while
        // the falling exponent below also makes that end blunter.
        var width = _radius * (0.84f + 0.22f * t);
        return new Vector2(width * SinPow(s, 1.1f - 0.3f * t), EllipseY(s, _length));
    }

    /// <summary>
    /// Thinnest, 0.89, at phi = 0.3 and widest, 1.11, a quarter turn on; the 0.6 turns the flat
    /// sides away from the blush axis at phi = 0.
    /// </summary>
    public override float CrossSection(float s, float phi) => 1f - 0.11f * MathF.Cos(2f * phi - 0.6f);

    public override float Displacement(in SurfacePoint p, bool detail) => 0.006f * Noise.Gradient(p.Position * 2.5f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        // Green low on the shaded side, ripening to yellow-orange, with a red blush high on the sunny side.
        var t = p.Height;
        var side = MathF.Cos(p.Phi);
        var low = 0.35f * Noise.Fbm(p.Position * 1.3f, 3);
        // With low at 0, the bottom of the shaded side gives -0.27 - 0.35 = -0.62, which stays
        // green; the top of the sunny side gives 0.98, which is full skin colour.
        var c = Rgb.Mix(Rgb.Hex("#7DA22E"), SkinColor, Smooth(-0.35f, 0.35f, 0.9f * (t - 0.3f) + 0.35f * side + low));
        c = Rgb.Mix(c, Rgb.Hex("#F08A22"), 0.5f * Smooth(0f, 0.6f, 0.5f * side + 0.5f * (t - 0.4f) + low));
        // Side counts for more here: at the top, the sunny side reaches 1.14 and gets the full
        // 0.85 of red, the shaded side -0.26 and none.
        c = Rgb.Mix(c, Rgb.Hex("#D23E32"), 0.85f * Smooth(0.25f, 0.85f, 0.7f * side + 0.8f * (t - 0.45f) + 0.8f * low));
        c *= 1f + 0.05f * Noise.Fbm(p.Position * 8f, 2) + 0.03f * Noise.Gradient(p.Position * 70f) + 0.02f * (Grain(p) - 0.5f);
        var dot = Noise.Cellular(p.Position * 26f);
        c = Rgb.Mix(c, Rgb.Hex("#F4E3A0"), 0.45f * Spot(dot.F1, 0.05f, 0.07f) * (dot.Random < 0.4f ? 1f : 0f));
        c = Rgb.Mix(c, Rgb.Hex("#6E8A2A"), 0.6f * PoleSpot(p, top: true, 0.06f, 0.04f));
        return Rgb.Mix(c, Rgb.Hex("#4A3A1A"), PoleSpot(p, top: true, 0.022f, 0.01f));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var fibre = Noise.Gradient(new Vector3(p.Position.X * 30f, p.Position.Y * 6f, p.Position.Z * 30f));
        var c = FleshColor * (1f + 0.05f * Noise.Fbm(p.Position * 4f, 3) + 0.04f * fibre);
        var gloss = Smooth(0.45f, 0.9f, Noise.Gradient(p.Position * 20f));
        return Rgb.Lighten(c, 0.3f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
