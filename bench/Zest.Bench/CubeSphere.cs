/*
 * Builds a sphere mesh as six separate square grids, filling one vertex and one index array face
 * by face. Vertices on cube edges are repeated for each face, so no index crosses from one face to
 * another.
 */
using System.Numerics;

namespace Zest.Bench;

/// <summary>A unit sphere made by pushing the grids of a cube's six faces out to radius 1.</summary>
internal static class CubeSphere
{
    /// <summary>
    /// Needs cells of at least 1, as it divides by it; 1 gives 24 vertices and 36 indices.
    /// </summary>
    public static (Vector3[] Vertices, int[] Triangles) Create(int cells)
    {
        var side = cells + 1;
        var vertices = new Vector3[6 * side * side];
        var triangles = new int[6 * cells * cells * 6];
        var v = 0;
        var t = 0;
        for (var face = 0; face < 6; face++)
        {
            var axis = face / 2;
            var sign = face % 2 == 0 ? 1f : -1f;
            var first = v;
            for (var j = 0; j < side; j++)
            {
                for (var i = 0; i < side; i++)
                {
                    // Flipping a with the sign keeps the winding outward on opposite faces, so one
                    // index pattern serves all six.
                    var a = sign * (2f * i / cells - 1f);
                    var b = 2f * j / cells - 1f;
                    var p = axis switch
                    {
                        0 => new Vector3(sign, b, a),
                        1 => new Vector3(a, sign, b),
                        _ => new Vector3(b, a, sign),
                    };
                    vertices[v++] = Vector3.Normalize(p);
                }
            }
            for (var j = 0; j < cells; j++)
            {
                for (var i = 0; i < cells; i++)
                {
                    // With 57 cells, face 1 starts at 3364, so j = 1, i = 2 gives q = 3424 and
                    // triangles (3424, 3482, 3425) and (3425, 3482, 3483).
                    var q = first + j * side + i;
                    triangles[t++] = q;
                    triangles[t++] = q + side;
                    triangles[t++] = q + 1;
                    triangles[t++] = q + 1;
                    triangles[t++] = q + side;
                    triangles[t++] = q + side + 1;
                }
            }
        }
        return (vertices, triangles);
    }
}
