/*
 * Checks the geometry of the default model of each kind: array sizes, closed surfaces, winding,
 * flesh depth, overall size and vertex density. The models come from the cache in ProduceModels
 * and are shared between tests, so nothing here may write to them. NearestIndex finds reference
 * vertices, AssertClosedAndOriented follows directed edges, and SignedVolume gives winding by its
 * sign and size by its magnitude. The last test builds tiny meshes by hand to cover the
 * constructor's checks and Clone.
 */
using System.Numerics;
using Zest.Assets.Produce;

namespace Zest.Game.Tests.Assets.Produce;

public sealed class ProduceMeshTests
{
    public static TheoryData<ProduceKind> Kinds => ProduceModels.AllKinds();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Skin_and_flesh_hold_finite_unit_normals_and_uvs_in_range(ProduceKind kind)
    {
        var model = ProduceModels.Get(kind);
        Assert.InRange(model.Skin.VertexCount, 3000, 20000);
        Assert.InRange(model.Flesh.VertexCount, 300, model.Skin.VertexCount);
        foreach (var mesh in new[] { model.Skin, model.Flesh })
        {
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
            Assert.Equal(0, mesh.Triangles.Length % 3);
            Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Positions[i];
                var uv = mesh.Uvs[i];
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{kind} vertex {i} at {p}");
                // A NaN normal fails here too, because a comparison with NaN is false; the same
                // holds for the UV check below.
                Assert.True(MathF.Abs(mesh.Normals[i].Length() - 1f) < 1e-4f, $"{kind} normal {i} is {mesh.Normals[i]}");
                Assert.True(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f, $"{kind} uv {i} is {uv}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Skin_and_flesh_are_closed_and_consistently_wound(ProduceKind kind)
    {
        var model = ProduceModels.Get(kind);
        AssertClosedAndOriented(kind, model.Skin);
        AssertClosedAndOriented(kind, model.Flesh);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Normals_point_outward_and_triangles_wind_clockwise_from_outside(ProduceKind kind)
    {
        var model = ProduceModels.Get(kind);
        var skin = model.Skin;

        // Outward: away from the nearest point of the centre line.
        var outward = 0;
        for (var i = 0; i < skin.VertexCount; i++)
        {
            var p = skin.Positions[i];
            var axis = Nearest(model.GravityPoints, p);
            if (Vector3.Dot(skin.Normals[i], p - axis) > 0f) outward++;
        }
        // The nearest gravity point only approximates the centre line, so a few good normals may
        // lean past the perpendicular; up to 5 % may do so.
        Assert.True(outward >= 0.95 * skin.VertexCount, $"{kind}: only {outward} of {skin.VertexCount} normals point away from the axis");

        // Clockwise seen from outside: dot(cross(b - a, c - a), n) < 0.
        var t = skin.Triangles;
        var clockwise = 0;
        for (var k = 0; k < t.Length; k += 3)
        {
            var a = skin.Positions[t[k]];
            var face = Vector3.Cross(skin.Positions[t[k + 1]] - a, skin.Positions[t[k + 2]] - a);
            // The sum stands in for the mean normal, since only the sign of the dot product
            // counts. Example: a = (0,0,0), b = (0,1,0), c = (1,0,0) runs clockwise seen from +Z;
            // its cross product is (0,0,-1), and the dot with a +Z normal is negative.
            var n = skin.Normals[t[k]] + skin.Normals[t[k + 1]] + skin.Normals[t[k + 2]];
            if (Vector3.Dot(face, n) < 0f) clockwise++;
        }
        Assert.Equal(skin.TriangleCount, clockwise);

        // The whole surface agrees: clockwise winding gives a negative signed volume.
        Assert.True(SignedVolume(skin) < 0f, $"{kind}: signed volume {SignedVolume(skin)}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Flesh_lies_just_inside_the_skin_and_gravity_points_deeper(ProduceKind kind)
    {
        var model = ProduceModels.Get(kind);
        var skin = model.Skin;
        var flesh = model.Flesh;
        Assert.True(model.SkinThickness > 0f);

        for (var i = 0; i < flesh.VertexCount; i += 7)
        {
            var f = flesh.Positions[i];
            var s = NearestIndex(skin.Positions, f);
            // Measures along the inward normal of the nearest skin vertex, so a positive depth is
            // inside. The nearest vertex is not quite the nearest point of the surface, hence the
            // wide range: a thickness of 0.02 accepts depths from 0.005 to 0.06.
            var depth = -Vector3.Dot(f - skin.Positions[s], skin.Normals[s]);
            Assert.True(depth > 0.25f * model.SkinThickness && depth < 3f * model.SkinThickness,
                $"{kind}: flesh vertex {i} at {f} is {depth} inside the skin (thickness {model.SkinThickness})");
        }
        // Both volumes are negative, so the greater value is the smaller body: -0.9 > -1.0 means
        // that the flesh encloses less than the skin.
        Assert.True(SignedVolume(flesh) > SignedVolume(skin), $"{kind}: flesh volume {-SignedVolume(flesh)} is not below the skin's {-SignedVolume(skin)}");

        Assert.NotEmpty(model.GravityPoints);
        foreach (var g in model.GravityPoints)
        {
            var s = NearestIndex(skin.Positions, g);
            // Same measure as for the flesh, but a gravity point must lie deeper than one full
            // thickness.
            var depth = -Vector3.Dot(g - skin.Positions[s], skin.Normals[s]);
            Assert.True(depth > model.SkinThickness, $"{kind}: gravity point {g} is only {depth} inside the skin");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Size_and_density_suit_the_brush(ProduceKind kind)
    {
        const float brushRadius = 0.07f;
        var model = ProduceModels.Get(kind);
        var (min, max) = model.Skin.Bounds();
        var size = max - min;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.8f, 2f);
        Assert.True(((min + max) * 0.5f).Length() < 1e-4f, $"{kind}: box centre {(min + max) * 0.5f} is off the origin");

        // Wherever the brush lands it covers enough vertices to cut a smooth edge.
        var positions = model.Skin.Positions;
        var fewest = int.MaxValue;
        // Takes every 97th vertex as a brush centre and tests it against the whole mesh. For 20000
        // vertices that makes 207 centres and about 4 million distance checks, where all pairs
        // would take 400 million.
        for (var i = 0; i < positions.Length; i += 97)
        {
            var covered = 0;
            foreach (var q in positions)
            {
                // The centre counts itself, and copies that share a position count one by one, so
                // the figure is vertices rather than distinct places.
                if (Vector3.DistanceSquared(positions[i], q) < brushRadius * brushRadius) covered++;
            }
            fewest = Math.Min(fewest, covered);
        }
        Assert.True(fewest >= 25, $"{kind}: a brush covers as few as {fewest} vertices");
    }

    [Fact]
    public void A_mesh_rejects_mismatched_arrays_and_indices_out_of_range()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // Each call breaks one rule: too few normals, too few UVs, an index count that is no
        // multiple of 3, an index past the last vertex (2), and a negative index.
        Assert.Throws<ArgumentException>(() => new ProduceMeshData(three, [Vector3.UnitZ], uvs, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new ProduceMeshData(three, three, [Vector2.Zero], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new ProduceMeshData(three, three, uvs, [0, 1]));
        Assert.Throws<ArgumentException>(() => new ProduceMeshData(three, three, uvs, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new ProduceMeshData(three, three, uvs, [0, -1, 2]));

        // The positions double as normals here, zero vector included, so the constructor does not
        // insist on unit length; the per-kind test above checks that for real models.
        var mesh = new ProduceMeshData(three, three, uvs, [0, 1, 2]);
        var copy = mesh.Clone();
        // If Clone shared the position array, this write would show through in mesh.
        copy.Positions[0] = Vector3.One;
        Assert.Equal(Vector3.Zero, mesh.Positions[0]);
    }

    /// <summary>Welds copies by position, then every directed edge must appear once and its reverse once:
    /// no holes, no folds, one winding throughout. Copies must also share one normal.</summary>
    private static void AssertClosedAndOriented(ProduceKind kind, ProduceMeshData mesh)
    {
        // Maps each position to the first vertex found there. Matching is by exact value, so
        // copies along a seam must be equal, not just close; a tiny gap would leave them apart and
        // surface below as an edge without a neighbour.
        var weld = new Dictionary<Vector3, int>();
        var welded = new int[mesh.VertexCount];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (weld.TryGetValue(mesh.Positions[i], out var first))
            {
                Assert.True(mesh.Normals[first] == mesh.Normals[i], $"{kind}: copies {first} and {i} at {mesh.Positions[i]} have normals {mesh.Normals[first]} and {mesh.Normals[i]}");
                welded[i] = first;
            }
            else
            {
                weld[mesh.Positions[i]] = i;
                welded[i] = i;
            }
        }

        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (var k = 0; k < t.Length; k += 3)
        {
            var a = mesh.Positions[t[k]];
            var area = Vector3.Cross(mesh.Positions[t[k + 1]] - a, mesh.Positions[t[k + 2]] - a).Length();
            // The cross product's length is twice the area. A triangle with two corners at one
            // position gives 0 and would otherwise enter an edge from a vertex to itself.
            Assert.True(area > 1e-12f, $"{kind}: triangle {k / 3} has no area");
            for (var e = 0; e < 3; e++)
            {
                // The modulo closes the loop: 0->1, 1->2, 2->0. A neighbour wound the same way
                // runs along the shared edge backwards, so it lands under the swapped key; a
                // flipped one lands on this key and raises its count to 2.
                var key = (welded[t[k + e]], welded[t[k + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1, $"{kind}: edge {from}->{to} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((to, from)), $"{kind}: edge {from}->{to} has no neighbour across it");
        }
    }

    /// <summary>
    /// Adds up the signed tetrahedra spanned by the origin and each triangle. On a closed mesh the
    /// parts outside the body cancel, so the result does not depend on where the origin lies. The
    /// sum is kept in double to limit rounding over thousands of terms.
    /// </summary>
    private static float SignedVolume(ProduceMeshData mesh)
    {
        var t = mesh.Triangles;
        var volume = 0.0;
        for (var k = 0; k < t.Length; k += 3)
        {
            volume += Vector3.Dot(mesh.Positions[t[k]], Vector3.Cross(mesh.Positions[t[k + 1]], mesh.Positions[t[k + 2]])) / 6.0;
        }
        return (float)volume;
    }

    private static Vector3 Nearest(Vector3[] points, Vector3 p) => points[NearestIndex(points, p)];

    /// <summary>
    /// Scans all points. The strict comparison keeps the first of several equally near ones, such
    /// as seam copies. An empty array yields 0, which Nearest would then fail to index, so callers
    /// need at least one point.
    /// </summary>
    private static int NearestIndex(Vector3[] points, Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector3.DistanceSquared(points[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
