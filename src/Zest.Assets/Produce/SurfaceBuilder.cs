using System.Numerics;

namespace Zest.Assets.Produce;

/// <summary>
/// Turns a recipe into a closed grid mesh: <c>rings</c> rows from pole to pole, <c>segments</c>
/// columns around. Each pole is a fan of per-column copies (so every triangle has area and its own
/// u), and each row has one extra column closing the texture seam; copies share one normal.
/// </summary>
internal static class SurfaceBuilder
{
    public static ProduceMeshData Build(ProduceRecipe recipe, ProfileTable table, int segments, int rings, bool detail, float inset)
    {
        var rowLength = segments + 1;
        var interior = rings - 1;
        var count = interior * rowLength + 2 * segments;
        var topPole = segments + interior * rowLength;
        var positions = new Vector3[count];
        var uvs = new Vector2[count];
        var logical = new int[count];
        var logicalCount = interior * segments + 2;

        // Poles: one point each, copied per column.
        var bottom = Displaced(recipe, table.Point(0f, 0f, 0f, 0f), detail);
        var top = Displaced(recipe, table.Point(0f, 1f, 1f, 0f), detail);
        for (var k = 0; k < segments; k++)
        {
            var u = (k + 0.5f) / segments;
            positions[k] = bottom;
            uvs[k] = new Vector2(u, 0f);
            logical[k] = 0;
            positions[topPole + k] = top;
            uvs[topPole + k] = new Vector2(u, 1f);
            logical[topPole + k] = logicalCount - 1;
        }

        Parallel.For(1, rings, j =>
        {
            var v = j / (float)rings;
            var s = table.SAt(v);
            var profile = table.Profile(s);
            var n2 = table.Normal(s);
            var row = segments + (j - 1) * rowLength;
            for (var i = 0; i < segments; i++)
            {
                var u = i / (float)segments;
                var point = table.Point(u, v, s, u * 2f * MathF.PI, profile, n2);
                positions[row + i] = Displaced(recipe, point, detail);
                uvs[row + i] = new Vector2(u, v);
                logical[row + i] = 1 + (j - 1) * segments + i;
            }
            positions[row + segments] = positions[row];
            uvs[row + segments] = new Vector2(1f, v);
            logical[row + segments] = logical[row];
        });

        if (recipe.BendRadius > 0f)
        {
            for (var i = 0; i < count; i++) positions[i] = Bend(positions[i], recipe.BendRadius);
        }

        var triangles = Triangles(segments, rings);
        var normals = Normals(positions, triangles, logical, logicalCount);
        if (inset > 0f)
        {
            for (var i = 0; i < count; i++) positions[i] -= normals[i] * inset;
        }
        return new ProduceMeshData(positions, normals, uvs, triangles);
    }

    /// <summary>Bends the y axis along an arc of the given radius, curving toward +x; y = 0 stays put.</summary>
    public static Vector3 Bend(Vector3 p, float radius)
    {
        var (sin, cos) = MathF.SinCos(p.Y / radius);
        var r = radius - p.X;
        return new Vector3(radius - r * cos, r * sin, p.Z);
    }

    private static Vector3 Displaced(ProduceRecipe recipe, in SurfacePoint point, bool detail) =>
        point.Position + point.Normal * recipe.Displacement(point, detail);

    // Winding (i, j), (i + 1, j), (i, j + 1) is clockwise seen from outside: u turns right and v goes up.
    private static int[] Triangles(int segments, int rings)
    {
        var rowLength = segments + 1;
        var topPole = segments + (rings - 1) * rowLength;
        var triangles = new int[(2 * segments * (rings - 2) + 2 * segments) * 3];
        var t = 0;
        for (var k = 0; k < segments; k++)
        {
            var ring = segments;
            triangles[t++] = k;
            triangles[t++] = ring + k + 1;
            triangles[t++] = ring + k;
        }
        for (var j = 1; j < rings - 1; j++)
        {
            var row = segments + (j - 1) * rowLength;
            var next = row + rowLength;
            for (var i = 0; i < segments; i++)
            {
                triangles[t++] = row + i;
                triangles[t++] = row + i + 1;
                triangles[t++] = next + i;
                triangles[t++] = row + i + 1;
                triangles[t++] = next + i + 1;
                triangles[t++] = next + i;
            }
        }
        var last = segments + (rings - 2) * rowLength;
        for (var k = 0; k < segments; k++)
        {
            triangles[t++] = last + k;
            triangles[t++] = last + k + 1;
            triangles[t++] = topPole + k;
        }
        return triangles;
    }

    private static Vector3[] Normals(Vector3[] positions, int[] triangles, int[] logical, int logicalCount)
    {
        var sums = new Vector3[logicalCount];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = positions[triangles[t]];
            var b = positions[triangles[t + 1]];
            var c = positions[triangles[t + 2]];
            // Clockwise winding: the outward normal is the negated cross product, weighted by area.
            var n = Vector3.Cross(c - a, b - a);
            sums[logical[triangles[t]]] += n;
            sums[logical[triangles[t + 1]]] += n;
            sums[logical[triangles[t + 2]]] += n;
        }
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var n = sums[logical[i]];
            var length = n.Length();
            normals[i] = length > 1e-20f ? n / length : Vector3.UnitY;
        }
        return normals;
    }
}
