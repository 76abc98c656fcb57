/*
 * Describes a potato through overrides of ProduceRecipe. Profile and CrossSection give a flattened
 * ellipsoid, and Displacement adds lumps and, when detail is requested, sunken eyes and fine
 * roughness. Eye and PaintSkin sample the same cells of _eyes, which is what puts the eye colours
 * on the pits. SurfaceBuilder calls Displacement from parallel loops, so it and Eye must not
 * change any state.
 */
using System.Numerics;

namespace Zest.Assets.Produce.Recipes;

/// <summary>A lumpy flattened ellipsoid with sunken eyes; mottled tan with dark speckles; pale yellow flesh.</summary>
internal sealed class PotatoRecipe : ProduceRecipe
{
    private readonly float _length;
    private readonly float _radius;
    private readonly ProduceNoise _eyes;
    private readonly ProduceNoise _lumps;

    public PotatoRecipe(ProduceSpec spec) : base(spec, "#C49A66", "#FBEBB0", "#F4E3AE")
    {
        _length = 1.45f * Vary(1, 0.08f);
        _radius = 0.5f * Vary(2, 0.06f);
        _eyes = Noise.Channel(71);
        _lumps = Noise.Channel(72);
    }

    public override int DefaultVertexBudget => 13000;
    public override PeelSoundCategory Sound => PeelSoundCategory.Onion;
    public override float SoundPitch => 0.9f;
    public override bool ThickSkin => true;
    public override float SkinThickness => 0.03f;
    public override float BendRadius => 4f * Vary(3, 0.3f);

    public override Vector2 Profile(float s) => new(_radius * SinPow(s, 0.85f), EllipseY(s, _length));

    /// <summary>
    /// Flattest, 0.91, at phi = 0 and widest, 1.09, a quarter turn on.
    /// </summary>
    public override float CrossSection(float s, float phi) => 1f - 0.09f * MathF.Cos(2f * phi);

    public override float Displacement(in SurfacePoint p, bool detail)
    {
        var lumps = 0.05f * _lumps.Fbm(p.Position * 1.5f, 3);
        // The coarse shape keeps the lumps, which change the silhouette, and leaves out the eyes
        // and roughness.
        if (!detail) return lumps;
        return lumps - 0.016f * Eye(p) + 0.0025f * Noise.Gradient(p.Position * 22f);
    }

    private float Eye(in SurfacePoint p)
    {
        var cell = _eyes.Cellular(p.Position * 4.5f);
        // Random is one value per cell, so a cell has a whole eye or none. The result is a depth
        // weight that Displacement subtracts, which moves the surface inward.
        return cell.Random < 0.4f ? Spot(cell.F1, 0.02f, 0.22f) : 0f;
    }

    public override Vector3 PaintSkin(in SurfacePoint p)
    {
        var low = Noise.Fbm(p.Position * 2.2f, 4);
        var c = Rgb.Mix(SkinColor, Rgb.Hex("#9C7448"), 0.45f + 0.55f * low);
        c = Rgb.Mix(c, Rgb.Hex("#D9B98A"), 0.35f * Smooth(0.1f, 0.7f, Noise.Fbm(p.Position * 4f + new Vector3(7f), 3)));

        // A faint russet net and dark speckles.
        var net = Noise.Cellular(p.Position * 14f);
        // F2 - F1 is close to 0 where two cell centres are equally near, so this darkens the
        // borders between cells and forms the net.
        c *= 1f - 0.1f * Smooth(0.08f, 0f, net.F2 - net.F1);
        // Shares the eye channel, but the scale of 40 and the offset sample it elsewhere, so
        // speckles do not follow the eyes.
        var speck = _eyes.Cellular(p.Position * 40f + new Vector3(5f));
        c = Rgb.Mix(c, Rgb.Hex("#5E4026"), 0.7f * Spot(speck.F1, 0.05f, 0.08f) * (speck.Random < 0.3f ? 1f : 0f));
        c *= 1f + 0.06f * Noise.Gradient(p.Position * 60f) + 0.05f * (Grain(p) - 0.5f);

        // Eyes: a dark pinkish pit inside a lighter ring.
        var cell = _eyes.Cellular(p.Position * 4.5f);
        // Channel, scale and threshold must equal those in Eye; changing one place alone would
        // paint eyes where there is no pit.
        if (cell.Random < 0.4f)
        {
            // The ring is strongest at F1 = 0.12, and the pit is mixed in afterwards so that its
            // dark centre stays on top.
            c = Rgb.Mix(c, Rgb.Hex("#E0C79A"), 0.4f * Spot(MathF.Abs(cell.F1 - 0.12f), 0.03f, 0.05f));
            c = Rgb.Mix(c, Rgb.Hex("#6B3F2E"), Spot(cell.F1, 0.04f, 0.05f));
        }
        return c;
    }

    public override Vector3 PaintFlesh(in SurfacePoint p)
    {
        var c = FleshColor * (1f + 0.04f * Noise.Fbm(p.Position * 4f, 3));
        var starch = Noise.Cellular(p.Position * 50f);
        // Pale starch grains in the cells whose Random is below 0.3, each lightened by at most 25
        // %.
        c = Rgb.Lighten(c, 0.25f * Spot(starch.F1, 0.05f, 0.1f) * (starch.Random < 0.3f ? 1f : 0f));
        var gloss = Smooth(0.5f, 0.9f, Noise.Gradient(p.Position * 20f));
        return Rgb.Lighten(c, 0.3f * gloss) + new Vector3(0.02f * (Grain(p) - 0.5f));
    }
}
