using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A long rounded cylinder wrapped in overlapping green husk leaves; the flesh is yellow kernels in rows.</summary>
internal sealed class CornRecipe : ProduceRecipe
{
    private const int Leaves = 6;
    private const int KernelRows = 16;
    private readonly float _length;
    private readonly float _radius;
    private readonly float[] _leafStart = new float[Leaves + 1];

    public CornRecipe(ProduceSpec spec) : base(spec, "#86B54A", "#FFD23F", "#E4EBC2")
    {
        _length = 1.9f * Vary(1, 0.04f);
        _radius = 0.3f * Vary(2, 0.05f);
        // Leaves of uneven width: where each starts, as a fraction of the turn.
        for (var k = 0; k < Leaves; k++) _leafStart[k] = (k + 0.6f * (Noise.Random01(k, 41) - 0.5f)) / Leaves;
        _leafStart[Leaves] = _leafStart[0] + 1f;
    }

    public override int DefaultVertexBudget => 11000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Corn;
    public override bool ThickSkin => true;
    public override float SkinThickness => 0.03f;

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        var r = _radius * SinPow(s, 0.3f + 1.1f * Smooth(0.55f, 1f, s)) * (1.04f - 0.14f * t);
        return new Vector2(r, EllipseY(s, _length));
    }

    public override float Displacement(in SurfacePoint p, bool detail) => detail ? 0.012f * Leaf(p) : 0f;

    /// <summary>Where across its leaf a point lies: 0 at the tucked edge rising to 1 at the overlapping edge.</summary>
    private float Leaf(in SurfacePoint p) => LeafAt(p, out _);

    private float LeafAt(in SurfacePoint p, out int leaf)
    {
        // The leaves twist a little and their edges wander along the cob.
        var turn = p.Phi / (2f * MathF.PI) + 0.06f * p.Height + 0.025f * Noise.Gradient(new Vector3(p.Height * 3f, 1.7f, 0.3f));
        turn -= MathF.Floor(turn);
        if (turn < _leafStart[0]) turn += 1f;
        leaf = 0;
        while (leaf < Leaves - 1 && turn >= _leafStart[leaf + 1]) leaf++;
        var wander = 0.02f * Noise.Gradient(new Vector3(p.Height * 5f, leaf * 3.1f, 0.7f));
        var x = Math.Clamp((turn - _leafStart[leaf] + wander) / (_leafStart[leaf + 1] - _leafStart[leaf]), 0f, 1f);
        return x < 0.92f ? x / 0.92f : (1f - x) / 0.08f;
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var leaf = LeafAt(p, out var index);
        var (sin, cos) = MathF.SinCos(p.Phi);
        var low = Noise.Fbm(p.Position * 2f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#5E9331"), 0.3f + 0.4f * low);
        c = Rgb.Mix(c, Rgb.Hex("#B9C85E"), 0.35f * Noise.Random01(index, 43));
        c = Rgb.Mix(c, Rgb.Hex("#B8CC72"), 0.45f * Smooth(0.45f, 0.95f, t));

        // Leaves are lighter toward their outer edge and shadowed under the next one.
        c *= 0.82f + 0.28f * leaf;
        c = Rgb.Mix(c, Rgb.Hex("#E5E7A6"), 0.35f * Smooth(0.85f, 1f, leaf));

        // Parallel veins along the leaf.
        var vein = MathF.Sin(p.Phi * 160f + 3f * Noise.Gradient(new Vector3(cos * 2f, t * 4f, sin * 2f)));
        c *= 1f + 0.07f * vein + 0.04f * Noise.Gradient(new Vector3(cos * 60f, t * 10f, sin * 60f)) + 0.03f * (Grain(p) - 0.5f);

        // Dry tips and silk at the top, the cut stalk at the bottom.
        c = Rgb.Mix(c, Rgb.Hex("#D6C98A"), Smooth(0.86f, 0.97f, t) * 0.7f);
        var silk = Smooth(0.6f, 1f, MathF.Abs(Noise.Gradient(new Vector3(cos * 90f, t * 8f, sin * 90f))) * 2f);
        c = Rgb.Mix(c, Rgb.Hex("#9A5A2A"), silk * Smooth(0.94f, 0.99f, t));
        var stalk = Smooth(0.03f, 0.012f, t);
        return Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#C9D38E"), Rgb.Hex("#8FA35A"), Noise.Gradient(p.Position * 40f) + 0.5f), stalk);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        // Kernels in straight rows around the cob, smaller toward the tip.
        var row = p.Phi / (2f * MathF.PI) * KernelRows;
        var y = p.Position.Y / (0.055f * (1.1f - 0.3f * p.Height));
        var ri = (int)MathF.Floor(row);
        var fy = y + (ri & 1) * 0.5f;
        var yi = (int)MathF.Floor(fy);
        var ax = (row - ri - 0.5f) * 2f;
        var ay = (fy - yi - 0.5f) * 2f;
        var d = MathF.Pow(MathF.Pow(MathF.Abs(ax), 3f) + MathF.Pow(MathF.Abs(ay), 3f), 1f / 3f);
        var tint = Noise.Random01(ri % KernelRows, yi, 3);
        var kernel = Rgb.Mix(FleshColor, Rgb.Hex("#F6B72A"), tint * 0.6f);
        var c = Rgb.Mix(kernel, Rgb.Lighten(kernel, 0.45f), Smooth(0.6f, 0f, d) * 0.7f);
        c = Rgb.Mix(c, Rgb.Hex("#B8821C"), Smooth(0.78f, 1f, d));
        c = Rgb.Mix(c, Rgb.Hex("#F4E6A8"), Smooth(0.9f, 1f, p.Height) + Smooth(0.05f, 0f, p.Height));
        return c * (1f + 0.03f * (Grain(p) - 0.5f));
    }
}
