using System.Numerics;

namespace Zest.Platform.Physics;

/// <summary>An axis-aligned box in world space, from its corners.</summary>
public readonly struct PhysicsBounds
{
    public PhysicsBounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public bool Intersects(PhysicsBounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public PhysicsBounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>The bounds of a local box [min, max] after the row-vector matrix <paramref name="m"/>.</summary>
    public static PhysicsBounds Transformed(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        // Arvo's method: each matrix entry widens the box by its smaller and larger product.
        var lo = m.Translation;
        var hi = lo;
        Accumulate(ref lo, ref hi, new Vector3(m.M11, m.M12, m.M13), min.X, max.X);
        Accumulate(ref lo, ref hi, new Vector3(m.M21, m.M22, m.M23), min.Y, max.Y);
        Accumulate(ref lo, ref hi, new Vector3(m.M31, m.M32, m.M33), min.Z, max.Z);
        return new PhysicsBounds(lo, hi);
    }

    private static void Accumulate(ref Vector3 lo, ref Vector3 hi, Vector3 row, float a, float b)
    {
        var e = row * a;
        var f = row * b;
        lo += Vector3.Min(e, f);
        hi += Vector3.Max(e, f);
    }

    public override string ToString() => $"PhysicsBounds({Min} .. {Max})";
}
