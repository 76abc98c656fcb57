/*
 * Carries optional numbers from a level's content onto a `MeshPeeler` in two separate steps.
 * `Validate` checks the values that are present and throws through `Fail` at the first bad one;
 * `ApplyTo` copies them onto the peeler's fields of the same names, apart from the first letter's
 * case. Neither step calls the other, so a caller that wants the ranges kept must run `Validate`
 * before `ApplyTo`. The properties are init-only, so the values checked are the values applied.
 */
using Zest.Game.Peeling.Cutting;

namespace Zest.Game.Peeling.Content;

/// <summary>A level's overrides of the cutting engine's tuning; an absent value keeps the engine's default.</summary>
public sealed class PeelerTuning
{
    /// <summary>
    /// Null means absent, while 0 is a given value. A property added here also needs its own line
    /// in `Validate` and in `ApplyTo`, or it is neither checked nor used.
    /// </summary>
    public float? BrushRadius { get; init; }
    public float? PeelDivisionLength { get; init; }
    public float? RotationPerTravelUnit { get; init; }
    public float? RotationReductionMax { get; init; }
    public float? Extrusion { get; init; }
    public int? ArcVertices { get; init; }
    public float? WidthSmoothingLerpRate { get; init; }
    public float? PositionSmoothingLerpRate { get; init; }
    public int? FiberCountCutOffLimit { get; init; }
    public float? LengthCutOffLimit { get; init; }
    public float? LengthCutOff_deviation { get; init; }
    public float? AngleCutOffLimit { get; init; }
    public float? DirtyThreshold_new { get; init; }
    public float? DirtyThreshold_old { get; init; }
    public float? InnerRad { get; init; }
    public float? VertexImpressionDistance { get; init; }

    /// <summary>Throws <see cref="FormatException"/> naming the level and the field when a value is out of its range.</summary>
    public void Validate(string source)
    {
        // The cut-off counts fibres of a strip: two or fewer would cut every strip off at its start.
        if (FiberCountCutOffLimit is <= 2) Fail(source, "fiberCountCutOffLimit", FiberCountCutOffLimit.Value, "must be more than 2");
        // Null does not match the pattern and passes, and so does 0; -1 throws.
        if (ArcVertices is < 0) Fail(source, "arcVertices", ArcVertices.Value, "must not be negative");
        // Written as a negated comparison because NaN compares false with everything: `radius <=
        // 0f` would let it through, this form rejects it with zero and the negatives.
        if (BrushRadius is { } radius && !(radius > 0f)) Fail(source, "brushRadius", radius, "must be positive");
        CheckFinite(source, "peelDivisionLength", PeelDivisionLength);
        CheckFinite(source, "rotationPerTravelUnit", RotationPerTravelUnit);
        CheckFinite(source, "rotationReductionMax", RotationReductionMax);
        CheckFinite(source, "extrusion", Extrusion);
        CheckFinite(source, "widthSmoothingLerpRate", WidthSmoothingLerpRate);
        CheckFinite(source, "positionSmoothingLerpRate", PositionSmoothingLerpRate);
        CheckFinite(source, "lengthCutOffLimit", LengthCutOffLimit);
        CheckFinite(source, "lengthCutOff_deviation", LengthCutOff_deviation);
        CheckFinite(source, "angleCutOffLimit", AngleCutOffLimit);
        CheckFinite(source, "dirtyThreshold_new", DirtyThreshold_new);
        CheckFinite(source, "dirtyThreshold_old", DirtyThreshold_old);
        CheckFinite(source, "innerRad", InnerRad);
        CheckFinite(source, "vertexImpressionDistance", VertexImpressionDistance);
    }

    /// <summary>
    /// Sets no sign or size limit: null, zero and negative values pass, and only NaN and the
    /// infinities throw.
    /// </summary>
    private static void CheckFinite(string source, string field, float? value)
    {
        if (value is { } v && !float.IsFinite(v)) Fail(source, field, v, "must be a finite number");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine, and `rule` completes the
    /// sentence: a radius of -0.5 ends in "tuning.brushRadius is -0.5; it must be positive".
    /// </summary>
    private static void Fail(string source, string field, object value, string rule) =>
        throw new FormatException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level content '{source}': tuning.{field} is {value}; it {rule}"));

    /// <summary>
    /// An absent value leaves what the peeler holds at that moment, so a second tuning applied to
    /// the same peeler keeps the first one's values wherever it has none itself.
    /// </summary>
    public void ApplyTo(MeshPeeler peeler)
    {
        peeler.brushRadius = BrushRadius ?? peeler.brushRadius;
        peeler.peelDivisionLength = PeelDivisionLength ?? peeler.peelDivisionLength;
        peeler.rotationPerTravelUnit = RotationPerTravelUnit ?? peeler.rotationPerTravelUnit;
        peeler.rotationReductionMax = RotationReductionMax ?? peeler.rotationReductionMax;
        peeler.extrusion = Extrusion ?? peeler.extrusion;
        peeler.arcVertices = ArcVertices ?? peeler.arcVertices;
        peeler.widthSmoothingLerpRate = WidthSmoothingLerpRate ?? peeler.widthSmoothingLerpRate;
        peeler.positionSmoothingLerpRate = PositionSmoothingLerpRate ?? peeler.positionSmoothingLerpRate;
        peeler.fiberCountCutOffLimit = FiberCountCutOffLimit ?? peeler.fiberCountCutOffLimit;
        peeler.lengthCutOffLimit = LengthCutOffLimit ?? peeler.lengthCutOffLimit;
        peeler.lengthCutOff_deviation = LengthCutOff_deviation ?? peeler.lengthCutOff_deviation;
        peeler.angleCutOffLimit = AngleCutOffLimit ?? peeler.angleCutOffLimit;
        peeler.dirtyThreshold_new = DirtyThreshold_new ?? peeler.dirtyThreshold_new;
        peeler.dirtyThreshold_old = DirtyThreshold_old ?? peeler.dirtyThreshold_old;
        peeler.innerRad = InnerRad ?? peeler.innerRad;
        peeler.vertexImpressionDistance = VertexImpressionDistance ?? peeler.vertexImpressionDistance;
    }
}
