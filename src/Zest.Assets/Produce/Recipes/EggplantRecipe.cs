/*
 * Describes an eggplant through overrides of ProduceRecipe. The constructor fixes length and
 * radius for one spec, Profile turns them into the outline, and a positive BendRadius makes
 * SurfaceBuilder curve the finished grid. The painters return the colour of one surface point and
 * build it in layers, so a later Mix covers an earlier one.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A long teardrop, broad at the bottom, with a green star-shaped calyx; glossy deep purple; cream flesh.</summary>
internal sealed class EggplantRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;

    public EggplantRecipe(ProduceSpec spec) : base(spec, "#4A1651", "#F1EBC6", "#F3EDCD")
    {
        _length = 1.75f * Vary(1, 0.05f);
        _radius = 0.43f * Vary(2, 0.06f);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Banana;
    public override float SoundPitch => 0.95f;
    /// <summary>
    /// SurfaceBuilder.Build reads this again for each vertex it bends, so Vary(3, ...) must give
    /// the same value at each call. A larger radius bends less: at 3.5, a point at y = 0.875 turns
    /// by 0.25 radians.
    /// </summary>
    public override float BendRadius => 3.5f * Vary(3, 0.2f);

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        // The width factor falls from 1 below t = 0.2 to 0.45 above t = 0.95, which puts the bulk
        // at the bottom.
        var width = _radius * (1f - 0.55f * Smooth(0.2f, 0.95f, t));
        return new Vector2(width * SinPow(s, 0.7f - 0.25f * t), EllipseY(s, _length));
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var (sin, cos) = MathF.SinCos(p.Phi);
        var low = Noise.Fbm(p.Position * 2f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#2A0B30"), 0.45f + 0.5f * low);
        var streak = Noise.Fbm(new Vector3(cos * 10f, t * 2f, sin * 10f), 3);
        c = Rgb.Mix(c, Rgb.Hex("#6C2C72"), 0.3f * Smooth(0.1f, 0.6f, streak));
        c *= 1f + 0.04f * Noise.Gradient(p.Position * 70f) + 0.02f * (Grain(p) - 0.5f);

        // Five pointed sepals reach down from the cap.
        var lobe = 0.5f + 0.5f * MathF.Cos(5f * p.Phi + 0.3f * Noise.Gradient(p.Position * 3f));
        // Cubing lobe narrows the sepals to points: the edge drops to 0.76 where lobe is 1 but is
        // back up at 0.8825 where lobe is 0.5.
        var edge = 0.9f - 0.14f * lobe * lobe * lobe;
        var calyx = Smooth(edge - 0.005f, edge + 0.005f, t);
        var sepal = Rgb.Mix(Rgb.Hex("#5E7A2E"), Rgb.Hex("#3F5A20"), 0.5f + low);
        sepal *= 1f + 0.1f * MathF.Sin(p.Phi * 60f + 5f * Noise.Gradient(p.Position * 4f));
        c = Rgb.Mix(c, sepal, calyx);
        // Shadow of the calyx on the skin, fading out 0.03 below the edge; the factor 1 - calyx
        // keeps it off the sepals themselves.
        c *= 1f - 0.25f * Smooth(0.03f, 0f, edge - t) * (1f - calyx);
        return Rgb.Mix(c, Rgb.Hex("#7C8A4A"), PoleSpot(p, top: true, 0.05f, 0.015f));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var c = FleshColor * (1f + 0.04f * Noise.Fbm(p.Position * 4f, 3));
        var seed = Noise.Cellular(p.Position * 26f);
        c = Rgb.Mix(c, Rgb.Hex("#A9925A"), 0.7f * Spot(seed.F1, 0.06f, 0.06f) * (seed.Random < 0.25f ? 1f : 0f));
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 22f));
        return Rgb.Lighten(c, 0.25f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
