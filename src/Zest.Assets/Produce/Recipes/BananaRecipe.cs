/*
 * Shapes and colours a banana. Profile blends a tapered body into a thin stalk, CrossSection
 * presses five ridges into it, and BendRadius supplies the curve from a value drawn once in the
 * constructor. PaintSkin layers colour from broad to fine and ends with the tips, so its order
 * decides what covers what. Flesh and strip back use noise stretched along the fruit for their
 * fibres.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>Curved and tapered, five soft ridges, a narrow stalk at the top; yellow with brown flecks and green-brown tips.</summary>
internal sealed class BananaRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly float _bend;
    private readonly ProduceNoise _flecks;

    public BananaRecipe(ProduceSpec spec) : base(spec, "#F6D43A", "#F7EECB", "#F4EBC8")
    {
        _length = 2.0f * Vary(1, 0.04f);
        _radius = 0.2f * Vary(2, 0.06f);
        _bend = 1.45f * Vary(3, 0.12f);
        _flecks = Noise.Channel(11);
    }

    public override int DefaultVertexBudget => 8000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Banana;
    public override float SkinThickness => 0.018f;
    public override float BendRadius => _bend;

    public override Vector2 Profile(float s)
    {
        var t = HeightFraction(s);
        var body = _radius * SinPow(s, 0.8f);
        var stalk = 0.048f * SinPow(s, 0.12f);
        // Pure body below t = 0.80 and pure stalk above 0.90. The stalk's tiny exponent holds it
        // near its 0.048 width almost to the pole, where ProfileTable closes the radius to 0.
        var r = body + (stalk - body) * Smooth(0.80f, 0.90f, t);
        return new Vector2(r, EllipseY(s, _length));
    }

    // cos 5x + cos 10x / 4 has sharp crests and flat faces: a rounded pentagon.
    public override float CrossSection(float s, float phi) =>
        1f + 0.045f * Smooth(0f, 0.06f, s) * (MathF.Cos(5f * phi) + 0.25f * MathF.Cos(10f * phi) - 0.25f);

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var t = p.Height;
        var low = Noise.Fbm(p.Position * 2.2f, 3);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#E9C02A"), 0.5f + 0.6f * low);
        c = Rgb.Mix(c, Rgb.Hex("#D9D34A"), 0.35f * Smooth(0.2f, 0.6f, Noise.Fbm(p.Position * 1.3f + new Vector3(9f), 2)));

        // Ridges catch a faint green-brown line.
        var ridge = Smooth(0.8f, 1f, MathF.Cos(5f * p.Phi));
        // The cosine peaks at the same angles as the crests in CrossSection, so the line sits on
        // the ridges; a change to the count of 5 must be made in both.
        c = Rgb.Mix(c, Rgb.Hex("#B5A33A"), 0.35f * ridge);

        // Long fibres and fine grain.
        var fibre = Noise.Gradient(new Vector3(p.Position.X * 90f, p.Position.Y * 6f, p.Position.Z * 90f));
        c *= 1f + 0.05f * fibre + 0.03f * (Grain(p) - 0.5f);

        // Brown flecks, thicker where the low noise says the fruit is riper.
        var ripe = Smooth(-0.2f, 0.6f, low);
        var cell = _flecks.Cellular(p.Position * 24f);
        // Random sets the fleck's size, 0.06 to 0.2, while Random2 decides whether it appears, so
        // size and presence stay independent. The cut-off climbs from 0.25 to 0.7 as ripe goes
        // from 0 to 1.
        var fleck = Spot(cell.F1, 0.06f + 0.14f * cell.Random, 0.06f) * (cell.Random2 < 0.25f + 0.45f * ripe ? 1f : 0f);
        var small = _flecks.Cellular(p.Position * 60f + new Vector3(3f));
        // Taking the larger value instead of the sum keeps overlapping flecks from exceeding full
        // strength.
        fleck = MathF.Max(fleck, 0.8f * Spot(small.F1, 0.12f, 0.08f) * (small.Random < 0.18f + 0.3f * ripe ? 1f : 0f));
        c = Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#6B4218"), Rgb.Hex("#3E2710"), cell.Random), fleck);

        // Green-brown tips, dark at the very ends.
        var tip = MathF.Max(Smooth(0.16f, 0.04f, t), Smooth(0.78f, 0.9f, t));
        c = Rgb.Mix(c, Rgb.Mix(Rgb.Hex("#8E9A32"), Rgb.Hex("#6E6A2C"), 0.5f + 0.5f * low), tip * 0.85f);
        // Applied after the green-brown tips so the dark ends stay on top.
        var end = MathF.Max(Smooth(0.035f, 0.012f, t), Smooth(0.965f, 0.99f, t));
        return Rgb.Mix(c, Rgb.Hex("#3B2A14"), end);
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var fibre = Noise.Gradient(new Vector3(p.Position.X * 40f, p.Position.Y * 3f, p.Position.Z * 40f));
        var c = FleshColor * (1f + 0.04f * Noise.Fbm(p.Position * 4f, 3) + 0.035f * fibre);
        var gloss = Smooth(0.55f, 0.9f, Noise.Gradient(p.Position * 30f));
        return Rgb.Lighten(c, 0.25f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }

    public override Vector3 PaintStripBack(in SurfacePoint p)
    {
        var fibre = Noise.Gradient(new Vector3(p.Position.X * 50f, p.Position.Y * 3f, p.Position.Z * 50f));
        return BackColor * (1f + 0.06f * fibre + 0.03f * Noise.Fbm(p.Position * 5f, 2));
    }
}
