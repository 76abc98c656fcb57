using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>An oval egg with a slightly flattened cross-section; fuzzy brown; bright green flesh with dark seeds.</summary>
internal sealed class KiwiRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly ProduceNoise _fuzz;

    public KiwiRecipe(ProduceDefinition definition) : base(definition, "#8A6A3D", "#7FBF2E", "#B3D96A")
    {
        _length = 1.3f * Vary(1, 0.05f);
        _radius = 0.5f * Vary(2, 0.05f);
        _fuzz = Noise.Channel(121);
    }

    public override int DefaultVertexBudget => 12000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Corn;
    public override float SoundPitch => 1.2f;

    public override Vector2 Profile(float s) => new(_radius * SinPow(s, 0.85f), EllipseY(s, _length));

    public override float CrossSection(float s, float phi) => 1f + 0.08f * MathF.Cos(2f * phi);

    public override float Displacement(in SurfacePoint p, bool detail) => 0.01f * Noise.Gradient(p.Position * 2.5f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.5f, 4);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#6A4E2A"), 0.45f + 0.5f * low);
        c = Rgb.Mix(c, Rgb.Hex("#A88758"), 0.3f * Smooth(0.2f, 0.8f, Noise.Fbm(p.Position * 5f, 3)));

        // Fuzz: short hairs lying mostly along the fruit, pale at their tips, over a darker felt.
        var hairA = _fuzz.Gradient(new Vector3(p.Position.X * 170f, p.Position.Y * 35f, p.Position.Z * 170f));
        var hairB = _fuzz.Gradient(new Vector3(p.Position.X * 90f + 9f, p.Position.Y * 60f, p.Position.Z * 90f));
        var felt = _fuzz.Fbm(p.Position * 40f, 2);
        c *= 1f + 0.16f * hairA + 0.1f * hairB + 0.08f * felt + 0.1f * (Grain(p) - 0.5f);
        c = Rgb.Mix(c, Rgb.Hex("#C9AE82"), 0.45f * Smooth(0.35f, 0.75f, MathF.Max(hairA, hairB)));
        var speck = Noise.Cellular(p.Position * 30f);
        c = Rgb.Mix(c, Rgb.Hex("#4A3419"), 0.6f * Spot(speck.F1, 0.05f, 0.08f) * (speck.Random < 0.3f ? 1f : 0f));

        var end = MathF.Max(PoleSpot(p, top: true, 0.04f, 0.03f), 0.7f * PoleSpot(p, top: false, 0.025f, 0.02f));
        return Rgb.Mix(c, Rgb.Hex("#4A3519"), end);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var fibre = Noise.Gradient(new Vector3(p.Position.X * 45f, p.Position.Y * 8f, p.Position.Z * 45f));
        var c = FleshColor * (1f + 0.06f * fibre + 0.05f * Noise.Fbm(p.Position * 4f, 3));
        var seed = Noise.Cellular(new Vector3(p.Position.X * 26f, p.Position.Y * 14f, p.Position.Z * 26f));
        c = Rgb.Mix(c, Rgb.Hex("#1E1A0E"), Spot(seed.F1, 0.1f, 0.06f) * (seed.Random < 0.18f ? 1f : 0f));
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 24f));
        return Rgb.Lighten(c, 0.3f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
