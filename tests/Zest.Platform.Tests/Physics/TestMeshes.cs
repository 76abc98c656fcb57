using System.Numerics;

namespace Zest.Platform.Tests.Physics;

/// <summary>Meshes made in code for the physics tests.</summary>
internal static class TestMeshes
{
    /// <summary>A unit sphere of latitude rings and longitude segments, clockwise from outside.</summary>
    public static (Vector3[] Vertices, int[] Triangles) UvSphere(int rings, int segments)
    {
        var vertices = new Vector3[(rings + 1) * (segments + 1)];
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                vertices[r * (segments + 1) + s] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            }
        }
        var triangles = new List<int>(rings * segments * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return (vertices, [.. triangles]);
    }

    /// <summary>The 12 triangles of an axis-aligned box.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Box(Vector3 size)
    {
        var h = size * 0.5f;
        var vertices = new Vector3[8];
        for (var i = 0; i < 8; i++) vertices[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        int[] triangles = [0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5];
        return (vertices, triangles);
    }

    /// <summary>Most a polygonal unit sphere falls inside the true one, at the middle of a quad.</summary>
    public static float Sag(int rings, int segments) =>
        1f - MathF.Cos(MathF.PI / rings / 2f) * MathF.Cos(MathF.PI / segments);
}
