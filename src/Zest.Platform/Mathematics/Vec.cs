/*
 * Supplies stateless vector operations with a defined result for degenerate input: a zero vector
 * normalises to zero, makes an angle of 0 and, as a plane normal, leaves the projected vector
 * unchanged.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zest.Platform.Mathematics;

/// <summary>Vector helpers with the game's conventions (left-handed, y up, +z forward).</summary>
public static class Vec
{
    /// <summary>Vectors shorter than this normalise to zero instead of NaN.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>
    /// Ray and Rotation rely on this, and Rotation compares the result with Vector3.Zero to detect
    /// an unusable direction, so short input must give exactly zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos returns NaN; the clamp prevents
        // that.
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var sqr = planeNormal.LengthSquared();
        if (sqr < float.Epsilon) return v;
        // Dividing by the squared length lets the normal have other lengths than 1: (1,2,3) on
        // normal (0,2,0) has dot 4, 4 / 4 = 1, giving (1,0,3).
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        // Squares are compared so that the root is taken only when shortening: (3,4,0) with limit
        // 2 is scaled by 2/5 to (1.2,1.6,0).
        return sqr > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(sqr)) : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Returns the target itself once it is within reach, so the step does not overshoot. The
        // zero test avoids a division by zero when the allowed distance is negative.
        return distance <= maxDistanceDelta || distance == 0f ? target : current + delta / distance * maxDistanceDelta;
    }
}
