/*
 * Describes an orange through overrides of ProduceRecipe. Profile makes a slightly flattened
 * sphere and dents it at both poles. One CitrusPeel object, set up in the constructor, serves both
 * Displacement and PaintSkin, so the relief and its shading work from the same settings.
 * PaintFlesh hands over to CitrusFlesh, while PaintStripBack colours the back of the peel from
 * BackColor.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A slightly flattened sphere with dimples, a stem scar and a navel; saturated orange with pores.</summary>
internal sealed class OrangeRecipe : ProduceRecipe
{
    private readonly float _radius;
    private readonly float _height;
    private readonly CitrusPeel _peel;

    public OrangeRecipe(ProduceDefinition definition) : base(definition, "#FB8A0E", "#FFCB85", "#FBF1DC")
    {
        _radius = 0.65f * Vary(1, 0.04f);
        // Uses _radius, so it must be assigned after it. Unvaried it is 2 * 0.65 * 0.95 = 1.235, a
        // little less than the width of 1.3.
        _height = 2f * _radius * 0.95f * Vary(2, 0.03f);
        _peel = new CitrusPeel(Noise, dimpleScale: 13f, dimpleDepth: 0.0035f, poreScale: 42f, poreDarkness: 0.2f);
    }

    public override int DefaultVertexBudget => 14000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Orange;
    public override float SkinThickness => 0.022f;

    public override Vector2 Profile(float s)
    {
        var r = _radius * MathF.Sin(MathF.PI * s);
        var y = EllipseY(s, _height);
        // A dent 0.03 deep on the axis, down to 37 % of that at r = 0.07. r is just as small at
        // the other pole, so Smooth limits the dent to the upper half.
        y -= 0.03f * MathF.Exp(-(r * r) / (0.07f * 0.07f)) * Smooth(0.5f, 0.6f, s);
        // The same at the bottom, half as deep and narrower; adding to y moves this pole inward.
        y += 0.015f * MathF.Exp(-(r * r) / (0.05f * 0.05f)) * Smooth(0.5f, 0.4f, s);
        return new Vector2(r, y);
    }

    public override float Displacement(in SurfacePoint p, bool detail) => _peel.Displacement(Noise, p, detail, 3f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.5f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#F7A21B"), 0.4f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#E8700A"), 0.3f * Smooth(0f, 0.7f, Noise.Fbm(p.Position * 1.5f + new Vector3(4f), 2)));
        c = _peel.Shade(c, p, Grain(p), Noise.Gradient(p.Position * 90f));

        // By distance from the axis, not height: the stem scar sits at the bottom of a dimple.
        c = Rgb.Mix(c, Rgb.Hex("#7E8A2A"), 0.6f * PoleSpot(p, top: true, 0.05f, 0.03f));
        // The dark scar goes over the wider green ring, so the order of the two mixes matters.
        c = Rgb.Mix(c, Rgb.Hex("#5A4A20"), PoleSpot(p, top: true, 0.022f, 0.01f));
        return Rgb.Mix(c, Rgb.Hex("#C9650C"), 0.7f * PoleSpot(p, top: false, 0.03f, 0.03f));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p) => CitrusFlesh.Paint(Noise, FleshColor, p, 11);

    public override Vector3 PaintStripBack(in SurfacePoint p)
    {
        var fluff = Noise.Fbm(p.Position * 14f, 3);
        var c = BackColor * (1f + 0.05f * fluff);
        // The tint is weighted by coarser noise than the fluff, so it forms broad patches of at
        // most 25 %.
        return Rgb.Mix(c, Rgb.Hex("#F8D9A6"), 0.25f * Smooth(0.1f, 0.8f, Noise.Fbm(p.Position * 3f, 2))) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
