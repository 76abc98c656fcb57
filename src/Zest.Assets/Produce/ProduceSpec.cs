using Zest.Platform.Rendering;

namespace Zest.Assets.Produce;

/// <summary>
/// What to build: a kind and a seed, plus optional size, colours and resolution. Equal specs give
/// bit-identical models, so a spec is a good cache key.
/// </summary>
public sealed record ProduceSpec(ProduceKind Kind, int Seed = 0)
{
    /// <summary>Uniform scale of the whole model; 1 gives the kind's natural size (about 1 to 2 units).</summary>
    public float SizeScale { get; init; } = 1f;

    /// <summary>Replaces the kind's main skin colour; flecks and stripes keep their own.</summary>
    public Color? SkinColor { get; init; }

    /// <summary>Replaces the kind's main flesh colour.</summary>
    public Color? FleshColor { get; init; }

    /// <summary>Replaces the pith or flesh tone shown on the back of a cut strip.</summary>
    public Color? StripBackColor { get; init; }

    /// <summary>Vertices of the skin to aim for; 0 takes the kind's default. Ignored when both
    /// <see cref="Segments"/> and <see cref="Rings"/> are set.</summary>
    public int VertexBudget { get; init; }

    /// <summary>Columns around the axis; 0 derives it from the budget.</summary>
    public int Segments { get; init; }

    /// <summary>Rows from pole to pole; 0 derives it from the budget.</summary>
    public int Rings { get; init; }

    /// <summary>Width and height of the square skin and flesh textures.</summary>
    public int TextureSize { get; init; } = 512;

    public const int MinSegments = 8;
    public const int MaxSegments = 1024;
    public const int MinRings = 4;
    public const int MaxRings = 1024;
    public const int MinVertexBudget = 500;
    public const int MaxVertexBudget = 200_000;
    public const int MinTextureSize = 8;
    public const int MaxTextureSize = 4096;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first value out of range.</summary>
    public void Validate()
    {
        if (!Enum.IsDefined(Kind)) throw new ArgumentException($"unknown produce kind {(int)Kind}", nameof(Kind));
        if (!float.IsFinite(SizeScale) || SizeScale <= 0f) throw new ArgumentException($"size scale {SizeScale} must be positive and finite", nameof(SizeScale));
        if (VertexBudget != 0 && (VertexBudget < MinVertexBudget || VertexBudget > MaxVertexBudget))
        {
            throw new ArgumentException($"vertex budget {VertexBudget} must be 0 or {MinVertexBudget} to {MaxVertexBudget}", nameof(VertexBudget));
        }
        if (Segments != 0 && (Segments < MinSegments || Segments > MaxSegments))
        {
            throw new ArgumentException($"segments {Segments} must be 0 or {MinSegments} to {MaxSegments}", nameof(Segments));
        }
        if (Rings != 0 && (Rings < MinRings || Rings > MaxRings))
        {
            throw new ArgumentException($"rings {Rings} must be 0 or {MinRings} to {MaxRings}", nameof(Rings));
        }
        if (TextureSize < MinTextureSize || TextureSize > MaxTextureSize)
        {
            throw new ArgumentException($"texture size {TextureSize} must be {MinTextureSize} to {MaxTextureSize}", nameof(TextureSize));
        }
        CheckColor(SkinColor, nameof(SkinColor));
        CheckColor(FleshColor, nameof(FleshColor));
        CheckColor(StripBackColor, nameof(StripBackColor));
    }

    private static void CheckColor(Color? color, string name)
    {
        if (color is { } c && !(float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B)))
        {
            throw new ArgumentException($"colour {c} has a channel that is not a finite number", name);
        }
    }
}
