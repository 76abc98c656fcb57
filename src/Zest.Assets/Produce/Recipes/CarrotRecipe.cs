/*
 * Shapes and colours a carrot. Profile tapers the root by height, Displacement sinks broken
 * grooves into it, and PaintSkin calls the same Groove method, so the dark lines follow the cuts
 * without a second formula to maintain. The crown and tip colours come last and cover the detail
 * beneath them.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A long taper from a rounded crown to a thin tip, ringed with fine grooves; orange with a green crown.</summary>
internal sealed class CarrotRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;

    public CarrotRecipe(ProduceDefinition definition) : base(definition, "#F27A12", "#FFBE70", "#FFD49A")
    {
        _length = 1.9f * Vary(1, 0.04f);
        _radius = 0.25f * Vary(2, 0.06f);
    }

    public override int DefaultVertexBudget => 7000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Cucumber;
    public override float SoundPitch => 1.05f;
    public override float SkinThickness => 0.016f;
    /// <summary>
    /// Worked out on each read rather than stored, so it relies on Vary giving the same result for
    /// the same arguments.
    /// </summary>
    public override float BendRadius => 6f * Vary(3, 0.25f);

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        // The width goes from 4% of the radius at the tip to all of it at the crown; at t = 0.5 it
        // is 0.04 + 0.96 * 0.574, about 59%. SinPow then rounds off both ends.
        var width = _radius * (0.04f + 0.96f * MathF.Pow(t, 0.8f));
        return new Vector2(width * SinPow(s, 0.25f), EllipseY(s, _length));
    }

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var broad = 0.006f * Noise.Gradient(p.Position * 4f);
        return detail ? broad - 0.004f * Groove(p) : broad;
    }

    /// <summary>Short horizontal grooves, 1 in a groove.</summary>
    private float Groove(in SurfacePoint p)
    {
        var band = p.Position.Y * 38f + 0.6f * Noise.Gradient(p.Position * 6f);
        var line = Spot(MathF.Abs(band - MathF.Round(band)), 0.04f, 0.08f);
        // Shifting the noise by the groove's own number gives neighbouring grooves different gaps;
        // without it the breaks would tend to line up down the root.
        return line * Smooth(0.1f, 0.4f, Noise.Gradient(p.Position * 9f + new Vector3(MathF.Round(band))));
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var low = Noise.Fbm(p.Position * 3f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#E0600C"), 0.4f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#F79A30"), 0.3f * Smooth(0.2f, 0.8f, Noise.Fbm(new Vector3(p.Position.X * 6f, p.Position.Y * 1.5f, p.Position.Z * 6f), 3)));
        c = Rgb.Mix(c, Rgb.Hex("#A8480C"), 0.7f * Groove(p));
        var hair = Noise.Cellular(p.Position * 30f);
        c = Rgb.Mix(c, Rgb.Hex("#FFC27A"), 0.5f * Spot(hair.F1, 0.04f, 0.06f) * (hair.Random < 0.25f ? 1f : 0f));
        // Four times denser across than along, so the fine noise reads as short lengthwise fibres.
        c *= 1f + 0.05f * Noise.Gradient(new Vector3(p.Position.X * 80f, p.Position.Y * 20f, p.Position.Z * 80f)) + 0.03f * (Grain(p) - 0.5f);

        // Green shoulders under the crown, a brown scar where the leaves were.
        c = Rgb.Mix(c, Rgb.Hex("#6C7A22"), Smooth(0.95f, 0.985f, t) * 0.8f);
        c = Rgb.Mix(c, Rgb.Hex("#4F5A1C"), Smooth(0.993f, 0.999f, t));
        return Rgb.Mix(c, Rgb.Hex("#B65A14"), Smooth(0.04f, 0f, t) * 0.6f);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var c = FleshColor * (1f + 0.05f * Noise.Fbm(new Vector3(p.Position.X * 8f, p.Position.Y * 2f, p.Position.Z * 8f), 3));
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 26f));
        return Rgb.Lighten(c, 0.25f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
