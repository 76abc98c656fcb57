/*
 * Builds a cube of edge 1 centred on the origin, once on first use, and hands the same mesh to
 * every caller, so a change made to it shows on all of them.
 */
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Game.Scenes.Developer;

/// <summary>A unit cube with flat faces, for markers in developer scenes.</summary>
public static class CubeMesh
{
    private static Mesh? _shared;

    public static Mesh Shared => _shared ??= Create();

    private static Mesh Create()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each face gets four vertices of its own, 24 in all, because corners shared between faces
        // could not carry a separate flat normal for each.
        foreach (var n in axes)
        {
            // The in-plane axis u must not be parallel to n, or the cross product would be zero
            // and the face would collapse. For n = +X, u is +Y and v is +Z, so the first corner is
            // (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var first = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                vertices.Add((n + u * a + v * b) * 0.5f);
                normals.Add(n);
            }
            // Clockwise seen from outside, whichever way u and v turn.
            var clockwise = Vector3.Dot(Vector3.Cross(u, v), n) > 0f;
            triangles.AddRange(clockwise ? [first, first + 1, first + 2, first + 1, first + 3, first + 2] : [first, first + 2, first + 1, first + 1, first + 2, first + 3]);
        }
        var mesh = new Mesh("Cube");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
