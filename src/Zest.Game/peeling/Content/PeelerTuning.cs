using Zest.Game.Peeling.Cutting;

namespace Zest.Game.Peeling.Content;

/// <summary>A level's overrides of the cutting engine's tuning; an absent value keeps the engine's default.</summary>
public sealed class PeelerTuning
{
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
