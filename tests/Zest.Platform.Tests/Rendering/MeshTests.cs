/*
 * Covers how a mesh stores, checks, copies and derives its data, from allocation on rewrite and
 * growth to recalculated normals. Input comes from MeshPrimitives.Sphere or from short point lists
 * whose normals can be worked out by hand. The allocation tests read the current thread's byte
 * counter before and after the mesh calls, so anything else that allocates has to stay outside the
 * measured stretch.
 */
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Rewriting_a_mesh_of_unchanged_size_allocates_nothing()
    {
        var mesh = MeshPrimitives.Sphere(1f, 64, 32);
        var vertices = new List<Vector3>(mesh.Vertices.ToArray());
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, Color.White);
        mesh.SetColors(colors);
        var before = mesh.Version;

        // One unmeasured call first, so that one-time allocations do not count against the loop.
        Update(mesh, vertices, colors, 0);
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 50; frame++) Update(mesh, vertices, colors, frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(0, allocated);
        Assert.True(mesh.Version > before);
        // The last frame is 50, so the alpha written is 0.5 * 50 / 50 = 0.5; this shows that the
        // measured calls really stored their data.
        Assert.Equal(0.5f, mesh.Colors[7].A, 1e-6f);
    }

    /// <summary>
    /// Does one frame of writes, both by editing in place and by setting a whole channel.
    /// SetVertices puts back the positions from the list, so the 1.0001 scaling does not build up
    /// from frame to frame. The normals come last because they are derived from the positions.
    /// </summary>
    private static void Update(Mesh mesh, List<Vector3> vertices, Color[] colors, int frame)
    {
        var edit = mesh.EditVertices();
        for (var i = 0; i < edit.Length; i++) edit[i] *= 1.0001f;
        colors[7] = colors[7].WithAlpha(0.5f * frame / 50f);
        mesh.SetColors(colors);
        mesh.SetVertices(vertices);
        mesh.RecalculateNormals();
    }

    [Fact]
    public void A_mesh_that_grows_a_little_every_frame_reallocates_rarely()
    {
        var mesh = new Mesh();
        var points = new List<Vector3>();
        var triangles = new List<int>();
        var allocations = 0;
        for (var frame = 0; frame < 200; frame++)
        {
            points.AddRange([new Vector3(frame, 0, 0), new Vector3(frame, 1, 0), new Vector3(frame, 0, 1), new Vector3(frame, 1, 1)]);
            triangles.AddRange([points.Count - 4, points.Count - 3, points.Count - 2]);
            // Read after both lists have grown, so their own allocations are left out and only
            // those of the mesh calls count.
            var start = GC.GetAllocatedBytesForCurrentThread();
            mesh.SetVertices(points);
            mesh.SetTriangles(triangles);
            if (GC.GetAllocatedBytesForCurrentThread() != start) allocations++;
        }

        // A mesh that resized to the exact count would allocate in all 200 frames; at most 40
        // forces it to keep spare room. The lower bound of 1 shows that the counter does notice
        // growth.
        Assert.InRange(allocations, 1, 40);
        Assert.Equal(800, mesh.VertexCount);
        Assert.Equal(600, mesh.IndexCount);
    }

    [Fact]
    public void Triangles_must_name_existing_vertices_and_come_in_threes()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);

        var outside = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 3]));
        Assert.Contains("index 3", outside.Message);
        Assert.Contains("quad", outside.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        // Both refused calls left the mesh without indices, so a bad list is not stored in part.
        Assert.Equal(0, mesh.IndexCount);
    }

    [Fact]
    public void Normals_of_clockwise_triangles_point_out_of_their_front_weighted_by_area()
    {
        // Seen from -z (the default view) the quad's corners go up, right, down: clockwise.
        var quad = new Mesh();
        quad.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0)]);
        // For the first triangle, (0,1,0) cross (1,1,0) is (0,0,-1): the normal is the first edge
        // crossed with the second.
        quad.SetTriangles([0, 1, 2, 0, 2, 3]);
        quad.RecalculateNormals();
        Assert.All(quad.Normals.ToArray(), n => Assert.Equal(new Vector3(0, 0, -1), n));

        // A shared edge between a big face toward -z and a small one toward -x leans to the big one.
        var fold = new Mesh();
        fold.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 4, 0), new Vector3(4, 0, 0), new Vector3(0, 0, 1)]);
        // The cross products are (0,0,-16) and (-4,0,0). Their sum has the direction (-0.24, 0,
        // -0.97), which passes below; equal weights would give -0.71 on both axes and fail the
        // limit on Z.
        fold.SetTriangles([0, 1, 2, 0, 3, 1]);
        fold.RecalculateNormals();
        var shared = fold.Normals[0];
        Assert.True(shared.Z < -0.9f && shared.X < -0.1f, $"shared normal {shared}");
        Assert.Equal(1f, shared.Length(), 1e-5f);
    }

    [Fact]
    public void The_sphere_is_wound_so_its_recalculated_normals_point_outward()
    {
        var sphere = MeshPrimitives.Sphere(2f, 24, 12);
        var authored = sphere.Normals.ToArray();
        sphere.RecalculateNormals();

        var vertices = sphere.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            // The poles and the doubled seam column have split neighbours; check the smooth interior.
            var ring = i / 25;
            // 24 segments make 25 columns because the seam column is stored twice: vertex 30 is
            // ring 1, column 5.
            var column = i % 25;
            if (ring is 0 or 12 || column is 0 or 24) continue;
            // Recalculated normals average flat faces, so they only come near the authored ones;
            // 0.98 allows about 11 degrees.
            Assert.True(Vector3.Dot(sphere.Normals[i], authored[i]) > 0.98f, $"vertex {i}: {sphere.Normals[i]} vs {authored[i]}");
        }
        Assert.Equal(new Vector3(2f, 2f, 2f), sphere.Bounds.Extents, new Vector3EqualityComparer(1e-4f));
    }

    [Fact]
    public void Optional_channels_count_only_with_one_entry_per_vertex_and_edits_fill_them()
    {
        var mesh = MeshPrimitives.Sphere(1f, 8, 4);
        Assert.False(mesh.HasColors);

        // Asking to edit an absent channel creates it, with one white entry for each vertex.
        var colors = mesh.EditColors();
        Assert.Equal(mesh.VertexCount, colors.Length);
        Assert.Equal(Color.White, colors[3]);
        Assert.True(mesh.HasColors);

        // Colours and texture coordinates still belong to the old vertex count, so with ten
        // vertices neither channel counts as present.
        mesh.SetVertices(mesh.Vertices[..10]);
        Assert.False(mesh.HasColors);
        Assert.False(mesh.HasUv);
    }

    [Fact]
    public void A_copy_has_its_own_channels()
    {
        var source = MeshPrimitives.Sphere(1f, 8, 4);
        var copy = new Mesh(source);

        copy.EditVertices()[0] = new Vector3(9, 9, 9);
        copy.EditColors()[0] = Color.Black;

        Assert.NotEqual(new Vector3(9, 9, 9), source.Vertices[0]);
        // Creating the colour channel on the copy did not create one on the source.
        Assert.False(source.HasColors);
        Assert.Equal(source.Triangles.ToArray(), copy.Triangles.ToArray());
        Assert.Equal(source.Bounds, copy.Bounds);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash code, and closeness within a tolerance
        /// cannot be hashed, so one constant serves for all of them.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
