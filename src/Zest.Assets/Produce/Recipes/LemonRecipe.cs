using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>An oval with a nipple at each end; bright yellow with fine pores and green-tinged tips.</summary>
internal sealed class LemonRecipe : ProduceRecipe
{
    private readonly float _radius;
    private readonly float _height;
    private readonly CitrusPeel _peel;

    public LemonRecipe(ProduceDefinition definition) : base(definition, "#FBDB2E", "#FCF1A4", "#FDF8E2")
    {
        _radius = 0.5f * Vary(1, 0.05f);
        _height = 1.3f * Vary(2, 0.05f);
        _peel = new CitrusPeel(Noise, dimpleScale: 15f, dimpleDepth: 0.0025f, poreScale: 48f, poreDarkness: 0.16f);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Orange;
    public override float SoundPitch => 1.1f;

    public override Vector2 Profile(float s)
    {
        var r = _radius * SinPow(s, 1.2f);
        var y = EllipseY(s, _height);
        var nipple = MathF.Exp(-(r * r) / (0.08f * 0.08f));
        y += s > 0.5f ? 0.09f * nipple : -0.05f * nipple;
        return new Vector2(r, y);
    }

    public override float Displacement(in SurfacePoint p, bool detail) => _peel.Displacement(Noise, p, detail, 3.5f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.5f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#F2C81F"), 0.4f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#D8D23A"), 0.35f * Smooth(0.1f, 0.7f, Noise.Fbm(p.Position * 1.5f + new Vector3(3f), 2)));
        c = _peel.Shade(c, p, Grain(p), Noise.Gradient(p.Position * 90f));
        var tip = MathF.Max(Smooth(0.1f, 0.02f, p.Height), Smooth(0.88f, 0.98f, p.Height));
        c = Rgb.Mix(c, Rgb.Hex("#B7BE2C"), 0.55f * tip);
        return Rgb.Mix(c, Rgb.Hex("#6F6A22"), Smooth(0.992f, 0.999f, p.Height));
    }

    public override Vector3 PaintFlesh(in SurfacePoint p) => CitrusFlesh.Paint(Noise, FleshColor, p, 10);
}
