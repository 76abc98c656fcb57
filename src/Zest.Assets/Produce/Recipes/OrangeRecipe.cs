using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A slightly flattened sphere with dimples, a stem scar and a navel; saturated orange with pores.</summary>
internal sealed class OrangeRecipe : ProduceRecipe
{
    private readonly float _radius;
    private readonly float _height;
    private readonly ProduceNoise _pores;
    private readonly ProduceNoise _dimples;

    public OrangeRecipe(ProduceSpec spec) : base(spec, "#FB8A0E", "#FFAE45", "#FBF1DC")
    {
        _radius = 0.65f * Vary(1, 0.04f);
        _height = 2f * _radius * 0.95f * Vary(2, 0.03f);
        _pores = Noise.Channel(21);
        _dimples = Noise.Channel(22);
    }

    public override int DefaultVertexBudget => 14000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Orange;
    public override float SkinThickness => 0.022f;

    public override Vector2 Profile(float s)
    {
        var r = _radius * MathF.Sin(MathF.PI * s);
        var y = EllipseY(s, _height);
        y -= 0.03f * MathF.Exp(-(r * r) / (0.07f * 0.07f)) * Smooth(0.5f, 0.6f, s);
        y += 0.015f * MathF.Exp(-(r * r) / (0.05f * 0.05f)) * Smooth(0.5f, 0.4f, s);
        return new Vector2(r, y);
    }

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var broad = 0.004f * Noise.Gradient(p.Position * 3f);
        if (!detail) return broad;
        var cell = _dimples.Cellular(p.Position * 13f);
        return broad - 0.0035f * Spot(cell.F1, 0.05f, 0.4f);
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.5f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#F7A21B"), 0.4f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#E8700A"), 0.3f * Smooth(0f, 0.7f, Noise.Fbm(p.Position * 1.5f + new Vector3(4f), 2)));

        // Dimples: darker in the hollow, a touch lighter on the rim.
        var dimple = _dimples.Cellular(p.Position * 13f);
        c *= 1f - 0.06f * Spot(dimple.F1, 0.05f, 0.4f) + 0.03f * Smooth(0.3f, 0.6f, dimple.F1);

        // Oil pores: small dark pits with a bright lip.
        var pore = _pores.Cellular(p.Position * 42f);
        c *= 1f - 0.2f * Spot(pore.F1, 0.1f, 0.12f) + 0.06f * Spot(MathF.Abs(pore.F1 - 0.3f), 0.04f, 0.08f);
        c *= 1f + 0.035f * (Grain(p) - 0.5f) + 0.04f * Noise.Gradient(p.Position * 90f);

        var t = p.Height;
        var scar = Smooth(0.992f, 0.998f, t);
        c = Rgb.Mix(c, Rgb.Hex("#7E8A2A"), Smooth(0.975f, 0.99f, t) * 0.6f);
        c = Rgb.Mix(c, Rgb.Hex("#5A4A20"), scar);
        return Rgb.Mix(c, Rgb.Hex("#C9650C"), Smooth(0.02f, 0.005f, t) * 0.7f);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p) => CitrusFlesh.Paint(Noise, FleshColor, p, 11);

    public override Vector3 PaintStripBack(in SurfacePoint p)
    {
        var fluff = Noise.Fbm(p.Position * 14f, 3);
        var c = BackColor * (1f + 0.05f * fluff);
        return Rgb.Mix(c, Rgb.Hex("#F8D9A6"), 0.25f * Smooth(0.1f, 0.8f, Noise.Fbm(p.Position * 3f, 2))) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
