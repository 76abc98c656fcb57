/*
 * Shapes and colours a beet. Profile varies its exponent along s to get a tail and a blunt crown
 * from one formula. Displacement cuts shallow rings into the skin, and PaintSkin recomputes the
 * same rings to darken them before adding scars, crown and tail tip. PaintFlesh lays soft
 * horizontal bands by height.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A round root with a long tapering tail and a blunt crown; deep red-purple with earthy patches; magenta flesh.</summary>
internal sealed class BeetRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;

    public BeetRecipe(ProduceSpec spec) : base(spec, "#7A1535", "#B8195A", "#D45A88")
    {
        _length = 1.45f * Vary(1, 0.05f);
        _radius = 0.56f * Vary(2, 0.05f);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Onion;

    public override Vector2 Profile(float s)
    {
        // A high power at the bottom draws the root out into a tail.
        var power = 2.6f - 1.8f * Smooth(0f, 0.6f, s);
        // The exponent falls from 2.6 at the tail to 0.8 from s = 0.6 upward, so the radius grows
        // slowly at first and the crown closes bluntly.
        return new Vector2(_radius * SinPow(s, power), EllipseY(s, _length));
    }

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var broad = 0.012f * Noise.Gradient(p.Position * 2.5f);
        if (!detail) return broad;
        // Distance to the nearest whole number is 0 on a ring and 0.5 midway, which puts rings
        // about 1/30 of a unit apart; the noise makes them wobble.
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
        // Must match the band in Displacement, or the dark lines leave the grooves.
        var band = p.Position.Y * 30f + 0.8f * Noise.Gradient(p.Position * 5f);
        c *= 1f - 0.2f * Spot(MathF.Abs(band - MathF.Round(band)), 0.05f, 0.1f) * Smooth(0f, 0.4f, Noise.Gradient(p.Position * 8f) + 0.2f);

        // Rootlet scars along two opposite lines.
        var line = MathF.Min(MathF.Abs(AngleDelta(p.Phi, 0.7f)), MathF.Abs(AngleDelta(p.Phi, 0.7f + MathF.PI)));
        var scar = Noise.Cellular(p.Position * 22f);
        // Scars are at full strength within 0.1 radian of either line and gone beyond 0.35; cells
        // with Random of 0.6 or more get none.
        c = Rgb.Mix(c, Rgb.Hex("#C78A7A"), 0.6f * Spot(scar.F1, 0.06f, 0.06f) * Smooth(0.35f, 0.1f, line) * (scar.Random < 0.6f ? 1f : 0f));
        c *= 1f + 0.05f * Noise.Gradient(p.Position * 70f) + 0.03f * (Grain(p) - 0.5f);

        // The crown: leaf scars in green and red.
        var crown = Smooth(0.9f, 0.96f, t);
        var stub = Rgb.Mix(Rgb.Hex("#5E6A2A"), Rgb.Hex("#8A2040"), 0.5f + Noise.Gradient(p.Position * 30f));
        c = Rgb.Mix(c, stub, crown * 0.8f);
        return Rgb.Mix(c, Rgb.Hex("#3A2418"), Smooth(0.03f, 0f, t));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var band = MathF.Sin(p.Position.Y * 24f + 2f * Noise.Fbm(p.Position * 3f, 2));
        // Only the crests of the sine, above 0.3, take the lighter pink, so bands are narrower
        // than the gaps between them.
        var c = Rgb.Mix(FleshColor, Rgb.Hex("#E05A8E"), 0.25f * Smooth(0.3f, 1f, band));
        c *= 1f + 0.04f * Noise.Fbm(p.Position * 5f, 3);
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 22f));
        return Rgb.Lighten(c, 0.25f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
