/*
 * Describes a lemon through overrides of ProduceRecipe. Profile builds an oval and pushes both
 * ends outward, and Displacement adds broad unevenness plus, when detail is requested, shallow
 * dimples. PaintSkin samples the same _pores cells again to darken those dimples, so the relief
 * and the colour depend on matching lookups. The flesh is left to CitrusFlesh.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>An oval with a nipple at each end; bright yellow with fine pores and green-tinged tips.</summary>
internal sealed class LemonRecipe : ProduceRecipe
{
    private readonly float _radius;
    private readonly float _height;
    private readonly ProduceNoise _pores;

    public LemonRecipe(ProduceSpec spec) : base(spec, "#FBDB2E", "#FCF1A4", "#FDF8E2")
    {
        _radius = 0.5f * Vary(1, 0.05f);
        _height = 1.3f * Vary(2, 0.05f);
        _pores = Noise.Channel(81);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Orange;
    public override float SoundPitch => 1.1f;

    public override Vector2 Profile(float s)
    {
        var r = _radius * SinPow(s, 1.2f);
        var y = EllipseY(s, _height);
        // A bell around the axis: 1 at r = 0, 0.37 at r = 0.08 and practically 0 at the equator,
        // so switching sides at s = 0.5 leaves no visible step.
        var nipple = MathF.Exp(-(r * r) / (0.08f * 0.08f));
        y += s > 0.5f ? 0.09f * nipple : -0.05f * nipple;
        return new Vector2(r, y);
    }

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var broad = 0.004f * Noise.Gradient(p.Position * 3.5f);
        if (!detail) return broad;
        // The channel and the scale of 15 must match the dimple lookup in PaintSkin, or the
        // shading would drift off the pits.
        var cell = _pores.Cellular(p.Position * 15f);
        return broad - 0.0025f * Spot(cell.F1, 0.05f, 0.4f);
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.5f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#F2C81F"), 0.4f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#D8D23A"), 0.35f * Smooth(0.1f, 0.7f, Noise.Fbm(p.Position * 1.5f + new Vector3(3f), 2)));
        var dimple = _pores.Cellular(p.Position * 15f);
        c *= 1f - 0.05f * Spot(dimple.F1, 0.05f, 0.4f);
        var pore = _pores.Cellular(p.Position * 48f + new Vector3(2f));
        // Each pore has a dark centre and a faint lighter ring around F1 = 0.3; both terms add up
        // in one factor before it scales the colour.
        c *= 1f - 0.16f * Spot(pore.F1, 0.1f, 0.12f) + 0.05f * Spot(MathF.Abs(pore.F1 - 0.3f), 0.04f, 0.08f);
        c *= 1f + 0.035f * (Grain(p) - 0.5f) + 0.04f * Noise.Gradient(p.Position * 90f);
        var tip = MathF.Max(Smooth(0.1f, 0.02f, p.Height), Smooth(0.88f, 0.98f, p.Height));
        c = Rgb.Mix(c, Rgb.Hex("#B7BE2C"), 0.55f * tip);
        // Painted after the green tip so that the small dark stem end stays visible on top of it.
        return Rgb.Mix(c, Rgb.Hex("#6F6A22"), Smooth(0.992f, 0.999f, p.Height));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p) => CitrusFlesh.Paint(Noise, FleshColor, p, 10);
}
