using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Zest.Assets.Produce;
using Zest.Game.Levels.Audio;
using Zest.Game.Levels.Themes;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Content;

/// <summary>
/// One level's content as written in assets/Levels: which produce to grow, how it looks, how it peels.
/// Absent values take the produce's own suggestion or the components' defaults.
/// </summary>
public sealed class LevelContentDefinition
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    public ProduceKind Produce { get; init; }
    public int Seed { get; init; }

    /// <summary>Uniform scale of the produce; 1 is the kind's natural size.</summary>
    public float Size { get; init; } = 1f;

    /// <summary>Skin vertices to aim for; 0 takes the kind's default.</summary>
    public int VertexBudget { get; init; }

    public int TextureSize { get; init; } = 512;

    /// <summary>"#RRGGBB" overrides of the produce's colours.</summary>
    public string? SkinColor { get; init; }
    public string? FleshColor { get; init; }
    public string? StripBackColor { get; init; }

    /// <summary>Thick skin sinks its cleared vertices, thin skin fades them; absent takes the produce's suggestion.</summary>
    public bool? Thick { get; init; }

    public SoundTrackType? SoundType { get; init; }
    public float? SoundPitch { get; init; }

    /// <summary>Cleared skin that counts as fully peeled; 0 lets the bake decide.</summary>
    public float TargetCount { get; init; }

    public string? Title { get; init; }
    public float[]? BaseRotationSpeed { get; init; }
    public float? GridDivisionUnit { get; init; }
    public float? HalfThickness { get; init; }
    public PeelerTuning? Tuning { get; init; }

    /// <summary>The colour theme the level shows; absent is BLUE.</summary>
    public Theme? Theme { get; init; }

    /// <summary>Reads a definition; a malformed one throws <see cref="FormatException"/> naming its source.</summary>
    public static LevelContentDefinition Parse(string json, string source)
    {
        LevelContentDefinition? definition;
        try
        {
            definition = JsonSerializer.Deserialize<LevelContentDefinition>(json, Options);
        }
        catch (JsonException exception)
        {
            throw new FormatException($"Level content '{source}' is not a valid definition: {exception.Message}", exception);
        }
        if (definition is null) throw new FormatException($"Level content '{source}' is empty");
        definition.Validate(source);
        return definition;
    }

    /// <summary>The produce to build, colours parsed.</summary>
    public ProduceDefinition ToProduceDefinition() => new(Produce, Seed)
    {
        SizeScale = Size,
        VertexBudget = VertexBudget,
        TextureSize = TextureSize,
        SkinColor = ParseColor(SkinColor),
        FleshColor = ParseColor(FleshColor),
        StripBackColor = ParseColor(StripBackColor),
    };

    public Vector3? RotationSpeed => BaseRotationSpeed is { Length: 3 } s ? new Vector3(s[0], s[1], s[2]) : null;

    private void Validate(string source)
    {
        try
        {
            ToProduceDefinition().Validate();
        }
        catch (Exception exception) when (exception is ArgumentException or FormatException)
        {
            throw new FormatException($"Level content '{source}': {exception.Message}", exception);
        }
        if (BaseRotationSpeed is { Length: not 3 }) throw new FormatException($"Level content '{source}': baseRotationSpeed needs three values");
        if (GridDivisionUnit is { } unit)
        {
            if (!(unit > 0f) || !float.IsFinite(unit)) throw new FormatException($"Level content '{source}': gridDivisionUnit must be positive");
            // The bake makes one cell per grid step over the produce's whole box, so a tiny step exhausts memory.
            var perAxis = MaxExtentPerSize * Size / unit + 1d;
            if (perAxis * perAxis * perAxis > MaxGridCells)
            {
                throw new FormatException($"Level content '{source}': gridDivisionUnit {unit} would make about {perAxis * perAxis * perAxis:0} grid cells at size {Size}, more than the {MaxGridCells} the bake can hold");
            }
        }
        if (!(TargetCount >= 0f)) throw new FormatException($"Level content '{source}': targetCount must not be negative");
        Tuning?.Validate(source);
    }

    /// <summary>The most grid cells a level's bake may make.</summary>
    public const double MaxGridCells = 2_000_000;

    // A produce of size 1 fits a box this many world units wide, with room to spare.
    private const double MaxExtentPerSize = 3d;

    private static Color? ParseColor(string? hex) => hex is null ? null : Color.FromHex(hex);
}
