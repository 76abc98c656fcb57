using System.Numerics;
using Zest.Platform.Mathematics;

namespace Zest.Assets.Tools;

/// <summary>
/// The tool models. Each is drawn in the frame the tool control poses it in: the origin is the cutting point,
/// +z points out of the produce toward the viewer. Edge tools lie along +x with the edge on y = 0 facing -y and
/// the handle toward -x; pointed tools run from their tip along <see cref="PointedAxis"/>; clawing tools
/// span x at the origin with the handle toward -y, tilted up toward the viewer.
/// </summary>
internal static partial class ToolShapes
{
    /// <summary>From a pointed tool's tip toward its back end: down the screen and up off the produce.</summary>
    public static readonly Vector3 PointedAxis = Vec.Normalized(new Vector3(0f, -1f, 0.8f));

    /// <summary>The tilt of clawing tools: their handles rise toward the viewer.</summary>
    public static readonly Quaternion ClawTilt = Rotation.AngleAxis(-30f, Vector3.UnitX);

    public static void Draw(ToolModelKind kind, ToolSketch sketch)
    {
        switch (kind)
        {
            case ToolModelKind.Peeler: Peeler(sketch); break;
            case ToolModelKind.Knife: Knife(sketch); break;
            case ToolModelKind.Rake: Rake(sketch); break;
            case ToolModelKind.Axe: Axe(sketch); break;
            case ToolModelKind.Cleaver: Cleaver(sketch); break;
            case ToolModelKind.Pen: Pen(sketch); break;
            case ToolModelKind.LightSaber: LightSaber(sketch); break;
            case ToolModelKind.Machete: Machete(sketch); break;
            case ToolModelKind.Sword: Sword(sketch); break;
            case ToolModelKind.Sabre: Sabre(sketch); break;
            case ToolModelKind.Scalpel: Scalpel(sketch); break;
            case ToolModelKind.ChainSaw: ChainSaw(sketch); break;
            case ToolModelKind.Scissors: Scissors(sketch); break;
            case ToolModelKind.Bottle: Bottle(sketch); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such tool model");
        }
    }

    /// <summary>The turn that lays a model drawn along +x onto <see cref="PointedAxis"/>, its flat side to the viewer.</summary>
    public static Quaternion PointedFrame()
    {
        var axis = PointedAxis;
        var facing = Vec.Normalized(Vector3.UnitZ - axis * Vector3.Dot(Vector3.UnitZ, axis));
        return Rotation.LookRotation(facing, Vector3.Cross(facing, axis));
    }

    private static Vector3 V(float x, float y, float z = 0f) => new(x, y, z);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A blade along x: the same half thicknesses at every cross-section but the last, which ends in a point.</summary>
    private static BladeStation S(float x, float low, float high, float lowHalf, float midHalf, float highHalf, float midT = 0.55f) =>
        new(P(x, low), P(x, high), lowHalf, midHalf, highHalf, midT);
}
