using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A flattened sphere pinched into a pointed neck, with a root disc below; copper brown and papery.</summary>
internal sealed class OnionRecipe : ProduceRecipe
{
    private readonly float _radius;
    private readonly ProduceNoise _paper;

    public OnionRecipe(ProduceSpec spec) : base(spec, "#B8692C", "#F6EEF6", "#F3E6F1")
    {
        _radius = 0.62f * Vary(1, 0.05f);
        _paper = Noise.Channel(31);
    }

    public override int DefaultVertexBudget => 13000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Onion;
    public override float SkinThickness => 0.02f;

    public override Vector2 Profile(float s)
    {
        // A power above 2 toward the top makes the flanks concave: the neck.
        var power = 1f + 1.7f * Smooth(0.45f, 1f, s);
        var r = _radius * SinPow(s, power);
        var neck = 0.035f * SinPow(s, 0.25f) * Smooth(0.8f, 0.95f, s);
        r = MathF.Max(r, neck);
        var y = -_radius * MathF.Cos(MathF.PI * s);
        y *= s < 0.5f ? 0.88f : 1f + 0.45f * Smooth(0.5f, 1f, s);
        return new Vector2(r, y);
    }

    public override float Displacement(in SurfacePoint p, bool detail) =>
        0.006f * Noise.Gradient(new Vector3(p.Position.X * 5f, p.Position.Y * 1.5f, p.Position.Z * 5f));

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var (sin, cos) = MathF.SinCos(p.Phi);
        // Streaks run pole to pole: noise fine around the axis and coarse along it.
        var along = new Vector3(cos * 14f, t * 3f, sin * 14f);
        var streak = Noise.Fbm(along, 4);
        var fine = Noise.Gradient(new Vector3(cos * 70f, t * 6f, sin * 70f));
        var low = Noise.Fbm(p.Position * 2f, 3);

        var c = Rgb.Mix(SkinColor, Rgb.Hex("#94501F"), 0.4f + 0.35f * streak);
        c = Rgb.Mix(c, Rgb.Hex("#D08A45"), 0.3f * Smooth(0f, 0.7f, low));
        c *= 1f + 0.08f * fine + 0.03f * (Grain(p) - 0.5f);

        // Dark veins along meridians.
        var vein = MathF.Abs(MathF.Sin(p.Phi * 17f + 1.5f * Noise.Gradient(along * 0.4f)));
        c = Rgb.Mix(c, Rgb.Hex("#6A3413"), 0.45f * Smooth(0.93f, 0.995f, vein) * Smooth(-0.3f, 0.4f, streak));

        // Flakes of lighter, papery outer skin, with a dark torn edge.
        var flake = _paper.Fbm(new Vector3(cos * 3f, t * 2.5f, sin * 3f) + p.Position, 4);
        var flaky = Smooth(0.25f, 0.5f, flake) * (0.6f + 0.4f * Smooth(0.3f, 0.05f, MathF.Abs(t - 0.5f)));
        c = Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#DDA166"), Rgb.Hex("#C98B50"), 0.5f + fine), 0.55f * flaky);
        c = Rgb.Mix(c, Rgb.Hex("#6A3514"), 0.25f * Smooth(0.025f, 0f, MathF.Abs(flake - 0.26f)));

        // Darker neck, and the root disc with its fibres.
        c = Rgb.Mix(c, Rgb.Hex("#6E3F1C"), Smooth(0.82f, 0.97f, t) * 0.6f);
        var root = Smooth(0.05f, 0.02f, t);
        var fibres = 0.5f + 0.5f * Noise.Gradient(new Vector3(cos * 40f, sin * 40f, t * 80f));
        return Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#8A6A45"), Rgb.Hex("#D9C39A"), fibres), root);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var (sin, cos) = MathF.SinCos(p.Phi);
        var vein = Smooth(0.8f, 1f, MathF.Abs(MathF.Sin(p.Phi * 24f + 0.8f * Noise.Gradient(new Vector3(cos, p.Height * 2f, sin) * 3f))));
        var c = Rgb.Mix(FleshColor, Rgb.Hex("#D9B9DE"), 0.45f * vein + 0.2f * Smooth(0.75f, 1f, p.Height));
        c *= 1f + 0.03f * Noise.Fbm(p.Position * 6f, 3);
        var sheen = Smooth(0.4f, 0.9f, Noise.Gradient(new Vector3(cos * 6f, p.Height * 30f, sin * 6f)));
        return Rgb.Lighten(c, 0.35f * sheen) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
