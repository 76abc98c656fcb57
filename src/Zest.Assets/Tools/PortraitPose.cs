using System.Numerics;
using Zest.Platform.Mathematics;

namespace Zest.Assets.Tools;

/// <summary>
/// How each tool is turned for its portrait. The models are drawn in the frames the tool control poses them in;
/// here each is first laid along +x, working end forward and flat side to the viewer, then rolled and pitched
/// for a three-quarter view and turned onto the diagonal so the working end points up and right.
/// </summary>
internal static class PortraitPose
{
    private const float Diagonal = 40f;

    /// <summary>The turn from the model's frame into the portrait's view: x right, y up, z toward the viewer.</summary>
    public static Quaternion For(ToolModelKind kind)
    {
        var (lay, roll, pitch) = kind switch
        {
            ToolModelKind.Peeler => (Claw(-90f), 25f, -20f),
            ToolModelKind.Rake => (Claw(-90f), 15f, -50f),
            ToolModelKind.Scissors => (Claw(-90f), 20f, -15f),
            ToolModelKind.Bottle => (Claw(90f), 20f, 15f),
            ToolModelKind.Pen or ToolModelKind.Scalpel or ToolModelKind.ChainSaw => (Pointed(), -25f, 10f),
            ToolModelKind.Axe => (Quaternion.Identity, -25f, 15f),
            _ => (Quaternion.Identity, -30f, 10f),
        };
        var view = Quaternion.Concatenate(Rotation.AngleAxis(roll, Vector3.UnitX), Rotation.AngleAxis(pitch, Vector3.UnitY));
        return Quaternion.Concatenate(Quaternion.Concatenate(lay, view), Rotation.AngleAxis(Diagonal, Vector3.UnitZ));
    }

    /// <summary>Undoes the clawing tilt and turns the handle, drawn toward -y, back to -x.</summary>
    private static Quaternion Claw(float turn) =>
        Quaternion.Concatenate(Quaternion.Inverse(ToolShapes.ClawTilt), Rotation.AngleAxis(turn, Vector3.UnitZ));

    /// <summary>Undoes the pointed frame, then turns the tip, drawn at the origin with the body along +x, forward.</summary>
    private static Quaternion Pointed() =>
        Quaternion.Concatenate(Quaternion.Inverse(ToolShapes.PointedFrame()), Rotation.AngleAxis(180f, Vector3.UnitZ));
}
