using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.TexturePaint;

/// <summary>
/// One flat segment of a painted peel: it stretches from where it began to the latest hit, lies on the
/// surface, and can carry the next (older) segment of the chain on a joint at its far end.
/// </summary>
public sealed class PeelUnit
{
    public const float MAX_PEEL_LENGTH = 0.01f;
    public const float DEGREE_PER_LENGHT = 1000f;

    /// <summary>The segment's width and thickness, in the template's units.</summary>
    public const float Width = 0.18f;
    public const float Thickness = 0.001f;

    /// <summary>The shortest length drawn: a segment that has not moved yet cannot be drawn at a zero scale.</summary>
    public const float MinimumDrawnLength = 1e-4f;

    public Vector3 startPoint;
    public Vector3 startNormal;
    public RaycastHit lastRCH;
    public Transform? axis;
    public Transform mainTransform;
    public Transform peelVisTrans;
    public Vector3 followerOffset;

    public PeelUnit(RaycastHit hit, SceneObject template, Color color, PeelUnit? predecessor = null)
    {
        startPoint = hit.Point;
        startNormal = hit.Normal;
        mainTransform = new SceneObject("PeelMain").Transform;
        mainTransform.Position = hit.Point;
        var visual = SceneObject.Instantiate(template, mainTransform);
        visual.SetActive(true);
        peelVisTrans = visual.Transform;
        peelVisTrans.LocalPosition = Vector3.Zero;
        Update(hit, predecessor);
        var renderers = new List<MeshRenderer>();
        visual.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            // Each segment's own copy, so one segment's colour never changes another's.
            var material = renderer.Material;
            if (material is not null) material.color = color;
        }
    }

    public float Travel => Vector3.Distance(startPoint, lastRCH.Point);

    public Vector3 LookAtPoint => (startPoint + lastRCH.Point) * 0.5f + startNormal + lastRCH.Normal;

    public Vector3 PosPoint => (startPoint + lastRCH.Point) * 0.5f;

    /// <summary>Stretches the segment to <paramref name="hit"/>; its up direction comes from <paramref name="seed"/> when given.</summary>
    public void Update(RaycastHit hit, PeelUnit? seed = null)
    {
        lastRCH = hit;
        mainTransform.Position = PosPoint;
        peelVisTrans.LocalScale = new Vector3(MathF.Max(Travel, MinimumDrawnLength), Width, Thickness);
        var up = seed is not null ? seed.mainTransform.Up : SideOf(hit.Point - startPoint, hit.Normal);
        mainTransform.LookAt(LookAtPoint, up);
    }

    /// <summary>Hangs <paramref name="follower"/> behind this segment on a joint turned 10 degrees, so the chain curls.</summary>
    public void SetFollower(PeelUnit follower)
    {
        var joint = new SceneObject("axis").Transform;
        joint.SetParent(peelVisTrans, false);
        joint.LocalPosition = new Vector3(0.5f, 0f, 0f);
        joint.LocalRotation = Quaternion.Identity;
        joint.SetParent(mainTransform, true);
        joint.LocalScale = Vector3.One;
        follower.mainTransform.SetParent(joint, true);
        joint.Rotate(Vec.Up, -10f, Space.Self);
        followerOffset = joint.LocalPosition;
        axis = joint;
    }

    /// <summary>The normalised cross product of the travel and the normal, or zero when it is too short to say.</summary>
    public static Vector3 SideOf(Vector3 travel, Vector3 normal)
    {
        var side = Vector3.Cross(travel, normal);
        return side.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(side);
    }
}
