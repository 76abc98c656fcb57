using System.Numerics;

namespace Zest.Assets.Produce;

/// <summary>
/// A point of the undisplaced, unbent surface of revolution, addressed by texture coordinates.
/// Mesh displacement and texture painting both read it, so features in the two line up.
/// </summary>
internal readonly struct SurfacePoint
{
    public SurfacePoint(float u, float v, float s, float phi, Vector3 position, Vector3 normal, float height, float radius, int x, int y)
    {
        U = u;
        V = v;
        S = s;
        Phi = phi;
        Position = position;
        Normal = normal;
        Height = height;
        Radius = radius;
        X = x;
        Y = y;
    }

    /// <summary>Around the axis, 0 to 1.</summary>
    public float U { get; }

    /// <summary>Along the profile by arc length, 0 at the bottom pole to 1 at the top.</summary>
    public float V { get; }

    /// <summary>The profile's own parameter, 0 to 1.</summary>
    public float S { get; }

    /// <summary>Angle around the axis, radians.</summary>
    public float Phi { get; }

    public Vector3 Position { get; }
    public Vector3 Normal { get; }

    /// <summary>Height along the axis, 0 at the lowest point of the profile to 1 at the highest.</summary>
    public float Height { get; }

    /// <summary>Distance from the axis, cross-section included.</summary>
    public float Radius { get; }

    /// <summary>Texel column and row when painting; 0 for mesh vertices.</summary>
    public int X { get; }
    public int Y { get; }
}
