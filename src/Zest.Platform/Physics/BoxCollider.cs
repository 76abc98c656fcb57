/*
 * Answers casts, overlap tests and physics shape queries for a box that follows its object's
 * transform. Rays are tested in the local frame against the box's three pairs of planes, while
 * sphere sweeps are tested in world space against the twelve triangles of its faces. Sphere
 * overlap and the physics shape both start from GetWorldShape, which folds the object's scale into
 * the size. Changing the centre or size notifies the physics scene the collider belongs to, if
 * any.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zest.Platform.Physics;

/// <summary>A box in its object's frame: a centre and a size, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            NotifyGeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            NotifyGeometryChanged();
        }
    }

    internal override PhysicsBounds ComputeBounds()
    {
        var half = _size * 0.5f;
        return PhysicsBounds.Transformed(_center - half, _center + half, Transform.LocalToWorld);
    }

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        // Not normalised again, so distances along the local ray equal those along the world ray.
        // With a scale of 2, world direction (1, 0, 0) becomes (0.5, 0, 0), and a local gap of 3
        // gives 6, the world distance.
        var d = Vector3.TransformNormal(direction, toLocal);
        // The absolute value keeps min below max when a size component is negative; the inside
        // test relies on that order.
        var half = Vector3.Abs(_size) * 0.5f;
        var min = _center - half;
        var max = _center + half;
        // The comparisons are strict, so a ray starting exactly on a face goes on and can hit at
        // distance 0.
        if (o.X > min.X && o.Y > min.Y && o.Z > min.Z && o.X < max.X && o.Y < max.Y && o.Z < max.Z) return false;

        var invD = Intersection.SafeInverse(d);
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // The ray is inside the box only once it has passed the near plane on all three axes, so
        // the largest near value is the entry, and its axis tells which face was struck.
        var enter = lo.X;
        var axis = 0;
        if (lo.Y > enter) { enter = lo.Y; axis = 1; }
        if (lo.Z > enter) { enter = lo.Z; axis = 2; }
        var exit = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
        // Rejects a box behind the start, a ray that leaves one slab before entering another, and
        // a hit out of range. For a unit box at the origin and a ray from x = -3 along +x, the x
        // slab gives 2.5 and 3.5.
        if (enter < 0f || enter > exit || enter > maxDistance) return false;

        var localNormal = axis switch
        {
            0 => new Vector3(d.X > 0 ? -1 : 1, 0, 0),
            1 => new Vector3(0, d.Y > 0 ? -1 : 1, 0),
            _ => new Vector3(0, 0, d.Z > 0 ? -1 : 1),
        };
        hit = new RaycastHit(origin + direction * enter, Intersection.NormalToWorld(localNormal, toLocal), enter, this);
        return true;
    }

    internal override bool SphereCastCore(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (OverlapsSphere(origin, radius)) return false;
        Span<Vector3> corners = stackalloc Vector3[8];
        var toWorld = Transform.LocalToWorld;
        var half = _size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            // Corner 5 is binary 101, so it takes +x, -y and +z.
            var local = _center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Vector3.Transform(local, toWorld);
        }
        // Each contact found becomes the limit for the triangles after it, so the last one
        // accepted is the one reported.
        var best = maxDistance;
        var found = false;
        var contact = Vector3.Zero;
        // Two triangles per face; corner i has bit 0 for x, bit 1 for y, bit 2 for z.
        ReadOnlySpan<byte> faces = [0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3];
        for (var f = 0; f < faces.Length; f += 3)
        {
            if (Intersection.SweepSphereTriangle(origin, direction, radius, corners[faces[f]], corners[faces[f + 1]], corners[faces[f + 2]], best,
                    out var t, out var point))
            {
                best = t;
                contact = point;
                found = true;
            }
        }
        if (!found) return false;
        // Points from the contact to the sphere's centre at the moment of touch; if that comes out
        // zero, the reversed direction is used.
        var normal = Mathematics.Vec.Normalized(origin + direction * best - contact);
        hit = new RaycastHit(contact, normal == Vector3.Zero ? -direction : normal, best, this);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        GetWorldShape(out var boxCenter, out var rotation, out var size);
        // Only position and rotation are undone here. The scale is already in the size, so
        // distances stay in world units and compare directly with the radius.
        var local = Vector3.Transform(center - boxCenter, Quaternion.Conjugate(rotation));
        var half = size * 0.5f;
        // A centre inside the box clamps to itself, giving distance 0 and so an overlap.
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(closest, local) <= radius * radius;
    }

    internal override RigidBodyShape CreateShape() => new BoxShape(1f);

    internal override void GetWorldShape(out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        center = Transform.TransformPoint(_center);
        rotation = Transform.Rotation;
        // Mirrored scales and negative sizes yield positive extents.
        size = Vector3.Abs(_size * Transform.LossyScale);
    }

    internal override void ApplyShapeSize(RigidBodyShape shape, Vector3 size)
    {
        // Keeps a flat or zero-sized box from giving the physics shape an extent below the
        // minimum.
        var s = Vector3.Max(size, new Vector3(PhysicsScene.MinimumShapeSize));
        ((BoxShape)shape).Size = new JVector(s.X, s.Y, s.Z);
    }

    /// <summary>
    /// Applies the same minimum per axis as ApplyShapeSize, so the volume matches the shape that is
    /// simulated.
    /// </summary>
    internal override float Volume(Vector3 size) => MathF.Max(size.X, PhysicsScene.MinimumShapeSize) *
                                                     MathF.Max(size.Y, PhysicsScene.MinimumShapeSize) *
                                                     MathF.Max(size.Z, PhysicsScene.MinimumShapeSize);
}
