using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.Physics;

/// <summary>
/// Result of a cast, all in world space: the point on the collider, the surface's unit normal (facing the
/// cast), the distance along the cast, and the collider with its transform.
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider? collider, Transform? transform = null,
        int triangleIndex = -1, Vector3 barycentric = default)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Transform = transform ?? collider?.Transform;
        TriangleIndex = triangleIndex;
        Barycentric = barycentric;
    }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public Collider? Collider { get; }

    /// <summary>The hit collider's transform.</summary>
    public Transform? Transform { get; }

    /// <summary>The triangle of a mesh collider that was hit (index into its triangle list / 3), else -1.</summary>
    public int TriangleIndex { get; }

    /// <summary>Weights of the hit triangle's three corners at the hit point; zero for other colliders.</summary>
    public Vector3 Barycentric { get; }

    public RigidBody? RigidBody => Collider?.AttachedRigidbody;

    public RaycastHit WithPoint(Vector3 point) =>
        new(point, Normal, Distance, Collider, Transform, TriangleIndex, Barycentric);

    public override string ToString() => $"hit {Collider?.ToString() ?? "none"} at {Point}, normal {Normal}, distance {Distance}";
}
