using System.Numerics;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Physics;

/// <summary>A ray in world space: an origin and a unit direction (a direction too short to normalise becomes zero).</summary>
public readonly struct PhysicsRay
{
    public PhysicsRay(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vec.Normalized(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"PhysicsRay({Origin} -> {Direction})";
}
