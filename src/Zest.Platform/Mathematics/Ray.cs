using System.Numerics;

namespace Zest.Platform.Mathematics;

/// <summary>A half-line from an origin along a unit direction, in world space unless said otherwise.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vec.Normalized(direction);
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length, or zero when the given direction was too short to normalise.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
