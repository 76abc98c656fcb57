using System.Numerics;

namespace Zest.Assets.Produce;

/// <summary>
/// One kind's shape and paint: a profile of revolution (radius, height) from the bottom pole (s = 0)
/// to the top pole (s = 1), optional cross-section, displacement and bend, and the colour of the
/// skin, flesh and strip back at any surface point.
/// </summary>
internal abstract class ProduceRecipe
{
    protected ProduceRecipe(ProduceSpec spec, string skin, string flesh, string stripBack)
    {
        Spec = spec;
        Noise = new ProduceNoise(spec.Seed, (int)spec.Kind + 1);
        SkinColor = spec.SkinColor is { } s ? Rgb.From(s) : Rgb.Hex(skin);
        FleshColor = spec.FleshColor is { } f ? Rgb.From(f) : Rgb.Hex(flesh);
        BackColor = spec.StripBackColor is { } b ? Rgb.From(b) : Rgb.Hex(stripBack);
    }

    public ProduceSpec Spec { get; }
    protected ProduceNoise Noise { get; }
    protected Vector3 SkinColor { get; }
    protected Vector3 FleshColor { get; }
    protected Vector3 BackColor { get; }

    /// <summary>Skin vertices at the default budget.</summary>
    public abstract int DefaultVertexBudget { get; }
    public abstract PeelSoundCategory Sound { get; }
    public virtual float SoundPitch => 1f;
    public virtual bool ThickSkin => false;
    public virtual float SkinThickness => 0.02f;

    /// <summary>Radius of the arc the axis is bent along, toward +x; 0 keeps it straight.</summary>
    public virtual float BendRadius => 0f;

    /// <summary>(radius, height) of the profile; the radius must reach 0 at s = 0 and s = 1.</summary>
    public abstract Vector2 Profile(float s);

    /// <summary>Radius factor around the axis (ribs, flattening).</summary>
    public virtual float CrossSection(float s, float phi) => 1f;

    /// <summary>Offset along the surface normal; <paramref name="detail"/> is false for the flesh,
    /// which leaves out fine features that the skin thickness covers.</summary>
    public virtual float Displacement(in SurfacePoint p, bool detail) => 0f;

    public abstract Vector3 PaintSkin(in SurfacePoint p);
    public abstract Vector3 PaintFlesh(in SurfacePoint p);

    /// <summary>The strip back by default: the back tone with a little soft mottling.</summary>
    public virtual Vector3 PaintStripBack(in SurfacePoint p) =>
        BackColor * (1f + 0.05f * Noise.Fbm(p.Position * 9f, 3)) + new Vector3(0.03f * (Grain(p) - 0.5f));

    /// <summary>Per-seed variation: 1 plus up to +-amount, fixed per slot.</summary>
    protected float Vary(int slot, float amount) => 1f + amount * Noise.Signed(slot);

    /// <summary>Per-texel hash in [0, 1), the finest noise there is.</summary>
    protected float Grain(in SurfacePoint p) => Noise.Random01(p.X, p.Y, 977);

    protected static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>sin(pi s) raised to a power: 1 rounds an end like an ellipse, below 1 blunts it, above 1 points it.</summary>
    protected static float SinPow(float s, float power) => MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * s)), power);

    /// <summary>Height along an ellipse-like profile of total height h.</summary>
    protected static float EllipseY(float s, float h) => -0.5f * h * MathF.Cos(MathF.PI * s);

    /// <summary>0 to 1 height fraction of the ellipse-like profile at s.</summary>
    protected static float HeightFraction(float s) => 0.5f - 0.5f * MathF.Cos(MathF.PI * s);

    /// <summary>A round spot: 1 inside radius, fading to 0 over softness.</summary>
    protected static float Spot(float distance, float radius, float softness) => 1f - Smooth(radius, radius + softness, distance);

    /// <summary>1 within radius of the top (or bottom) pole, measured from the axis, fading over softness.</summary>
    protected static float PoleSpot(in SurfacePoint p, bool top, float radius, float softness) =>
        (top ? p.V > 0.5f : p.V < 0.5f) ? Spot(p.Radius, radius, softness) : 0f;

    /// <summary>Shortest angle between two angles, radians.</summary>
    protected static float AngleDelta(float a, float b)
    {
        var d = (a - b) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
