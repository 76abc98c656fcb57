using System.Numerics;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Physics;

/// <summary>
/// A triangle mesh in its object's frame, for casts only (bodies do not collide with it). Casts run in the
/// collider's own frame against the mesh's tree; both faces of every triangle count.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? _mesh;

    /// <summary>The prepared mesh; copies of this collider share it.</summary>
    public CollisionMesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Version++;
            NotifyGeometryChanged();
        }
    }

    /// <summary>Counts changes of the mesh, so holders of derived data know when to redo it.</summary>
    public int Version { get; private set; }

    /// <summary>Builds the tree from positions in the object's frame and a triangle list; the arrays are copied.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        SharedMesh = new CollisionMesh(vertices, triangles);
    }

    internal override bool Simulated => false;

    internal override PhysicsBounds ComputeBounds() =>
        _mesh is null ? new PhysicsBounds(Transform.Position, Transform.Position)
            : PhysicsBounds.Transformed(_mesh.LocalMin, _mesh.LocalMax, Transform.LocalToWorld);

    internal override bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_mesh is null) return false;
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        // The local direction keeps the world length scale, so the local parameter is the world distance.
        if (!_mesh.Raycast(o, d, maxDistance, out var t, out var triangle, out var barycentric, out var localNormal)) return false;
        var normal = Intersection.NormalToWorld(localNormal, toLocal);
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        hit = new RaycastHit(origin + direction * t, normal, t, this, null, triangle, barycentric);
        return true;
    }

    internal override bool SphereCastCore(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_mesh is null) return false;
        var toWorld = Transform.LocalToWorld;
        var toLocal = Transform.WorldToLocal;
        if (!_mesh.SphereCast(toWorld, toLocal, origin, direction, radius, maxDistance, out var t, out var contact, out var triangle, out var barycentric))
        {
            return false;
        }
        var normal = Vec.Normalized(origin + direction * t - contact);
        hit = new RaycastHit(contact, normal == Vector3.Zero ? -direction : normal, t, this, null, triangle, barycentric);
        return true;
    }

    internal override bool OverlapsSphere(Vector3 center, float radius) =>
        _mesh is not null && _mesh.OverlapsSphere(Transform.LocalToWorld, Transform.WorldToLocal, center, radius);
}
