using System.Numerics;

namespace Zest.Platform.Rendering;

/// <summary>Simple solids as meshes, wound clockwise-front, with normals and texture coordinates.</summary>
public static class MeshPrimitives
{
    /// <summary>
    /// A latitude-longitude sphere of (segments + 1) x (rings + 1) vertices: texture u runs once around the
    /// vertical axis, v from the bottom pole (0) to the top (1); the seam column is doubled so u can wrap.
    /// </summary>
    public static Mesh Sphere(float radius, int segments, int rings, string name = "Sphere")
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), $"a sphere needs at least 3 segments and 2 rings, not {segments} and {rings}");
        var columns = segments + 1;
        var count = columns * (rings + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            var phi = v * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var u = (float)s / segments;
                var theta = u * 2f * MathF.PI;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var i = r * columns + s;
                vertices[i] = n * radius;
                normals[i] = n;
                uv[i] = new Vector2(u, v);
            }
        }
        var triangles = new int[segments * rings * 6];
        var t = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * columns + s;
                var b = a + columns;
                var c = b + 1;
                var d = a + 1;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uv);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
