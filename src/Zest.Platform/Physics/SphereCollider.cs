/*
 * Models a sphere that answers ray, sweep and overlap queries and feeds a Jitter shape for the
 * simulation. Each query first takes the world centre and radius from GetWorldSphere, so queries
 * and simulation share one scaling rule. Changing the centre or radius calls
 * NotifyGeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Physics;

/// <summary>A sphere in its object's frame; under uneven scale its radius takes the largest scale factor.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            NotifyGeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            NotifyGeometryChanged();
        }
    }

    /// <summary>Centre and radius in world space.</summary>
    public void GetWorldSphere(out Vector3 center, out float radius)
    {
        center = Transform.TransformPoint(_center);
        var scale = Vector3.Abs(Transform.LossyScale);
        // A sphere cannot stretch, so the largest absolute scale wins: radius 0.5 under scale (1,
        // -3, 2) gives 1.5.
        radius = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    internal override PhysicsBounds ComputeBounds()
    {
        GetWorldSphere(out var c, out var r);
        return new PhysicsBounds(c - new Vector3(r), c + new Vector3(r));
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        GetWorldSphere(out var c, out var r);
        if (!Intersection.RaySphere(origin, direction, c, r, maxDistance, out var t)) return false;
        var point = origin + direction * t;
        hit = new RaycastHit(point, Vec.Normalized(point - c), t, this);
        return true;
    }

    internal override bool SphereCastCore(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        GetWorldSphere(out var c, out var r);
        // Sweeping a sphere equals casting a ray at a sphere grown by the moving radius; t is then
        // how far the moving centre travels.
        if (!Intersection.RaySphere(origin, direction, c, r + radius, maxDistance, out var t)) return false;
        var normal = Vec.Normalized(origin + direction * t - c);
        // The hit point lies on this collider's own surface, not at the moving sphere's centre.
        hit = new RaycastHit(c + normal * r, normal, t, this);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        GetWorldSphere(out var c, out var r);
        var reach = r + radius;
        // Comparing squares avoids a square root; spheres that just touch count as overlapping.
        return Vector3.DistanceSquared(c, center) <= reach * reach;
    }

    /// <summary>
    /// The radius 1 is unrelated to the collider's own; ApplyShapeSize sets the real one.
    /// </summary>
    internal override RigidBodyShape CreateShape() => new SphereShape(1f);

    internal override void GetWorldShape(out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        GetWorldSphere(out center, out var r);
        rotation = Transform.Rotation;
        // Size carries the radius, not the diameter, in all three components; ApplyShapeSize and
        // Volume read X.
        size = new Vector3(r);
    }

    internal override void ApplyShapeSize(RigidBodyShape shape, Vector3 size) =>
        ((SphereShape)shape).Radius = MathF.Max(size.X, PhysicsScene.MinimumShapeSize);

    internal override float Volume(Vector3 size)
    {
        // Uses the same floor as ApplyShapeSize, so the volume matches the shape's actual radius.
        var r = MathF.Max(size.X, PhysicsScene.MinimumShapeSize);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
