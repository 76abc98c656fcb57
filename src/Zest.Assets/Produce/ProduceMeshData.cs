using System.Numerics;

namespace Zest.Assets.Produce;

/// <summary>
/// A plain triangle mesh in the produce's local frame. Triangles are wound clockwise seen from
/// outside (for outward normal n and triangle a, b, c: dot(cross(b - a, c - a), n) &lt; 0).
/// Vertices on the texture seam and at the poles are duplicated with identical positions and normals.
/// </summary>
public sealed class ProduceMeshData
{
    public ProduceMeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException($"{positions.Length} positions need as many normals ({normals.Length}) and uvs ({uvs.Length})");
        }
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} triangle indices is not a multiple of 3", nameof(triangles));
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"triangle index {index} is outside 0 to {positions.Length - 1}", nameof(triangles));
            }
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Triangles { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The axis-aligned box around all positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>A deep copy, for code that edits vertices (a level's own copy of the skin).</summary>
    public ProduceMeshData Clone() =>
        new((Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (Vector2[])Uvs.Clone(), (int[])Triangles.Clone());
}
