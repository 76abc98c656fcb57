using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Peeling.Strips;

/// <summary>One cross-section of a peel strip, in the strip root's frame.</summary>
public sealed class PeelFiber
{
    private const float BaseLift = 0.002f;

    public float half_thickness;
    public float lastRecordedLength;
    public Vector3 basePoint;
    public Vector3 normal;
    public Vector2 uv_U;
    public Vector2 uv_D;
    public float halfPeelWidth;
    public Vector3 rootOffset;
    public Vector3 upOffset;
    public Vector3 ShiftedPoint;
    public Vector3 UpPosFront;
    public Vector3 DownPosFront;
    public Vector3 UpPosBack;
    public Vector3 DownPosBack;

    /// <summary>A spare cross-section, set before use.</summary>
    public PeelFiber()
    {
    }

    public PeelFiber(RaycastHit hit, Transform root, float halfPeelWidth, Vector3 rootOffset, float half_thickness) =>
        Set(hit, root, halfPeelWidth, rootOffset, half_thickness);

    /// <summary>Makes this cross-section anew, as the constructor does; a reused one keeps nothing of its past.</summary>
    public void Set(RaycastHit hit, Transform root, float halfPeelWidth, Vector3 rootOffset, float half_thickness)
    {
        lastRecordedLength = 0f;
        uv_U = Vector2.Zero;
        uv_D = Vector2.Zero;
        this.half_thickness = half_thickness;
        this.rootOffset = rootOffset;
        this.halfPeelWidth = halfPeelWidth;
        normal = root.InverseTransformDirection(hit.Normal);
        // The root-frame normal is added to the world point as it is: the root starts unturned at the
        // first hit, so the two frames agree there.
        basePoint = root.InverseTransformPoint(hit.Point + normal * BaseLift);
        SetDefaultUpOffset();
        UpdateFiberExtendedElements();
    }

    public void SetDefaultUpOffset()
    {
        var across = Vec.Normalized(Vector3.Cross(Vec.Up, normal));
        // A normal straight up or down has no cross product with up: fall back to forward.
        if (across == Vector3.Zero) across = Vec.Normalized(Vector3.Cross(Vec.Forward, normal));
        upOffset = across * halfPeelWidth;
    }

    public void UpdateFiberExtendedElements()
    {
        ShiftedPoint = basePoint + rootOffset;
        var lift = normal * half_thickness;
        UpPosFront = ShiftedPoint + upOffset + lift;
        DownPosFront = ShiftedPoint - upOffset + lift;
        UpPosBack = ShiftedPoint + upOffset - lift;
        DownPosBack = ShiftedPoint - upOffset - lift;
    }

    public void UpdateUV(Vector2 uvup, Vector2 uvdown)
    {
        uv_U = uvup;
        uv_D = uvdown;
    }
}
