/*
 * Checks the geometry the two mesh builders produce, without worker threads or uploads. Build
 * takes a snapshot with PrepareForWork and then runs both builders, which leave their result in
 * static lists; Side lets one check read either half. The expected layout is four vertices per
 * section (down, up, inner down, inner up), then the start cap's arc points and then the end
 * cap's, each as an outer and inner pair. The last tests look at the snapshot itself: that fields
 * are copied to the right place and an overlong strip is refused.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Threads;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Peeling.Threads;

/// <summary>The two builders run on the test thread, straight from a snapshot.</summary>
public sealed class PeelDrawThreaderMeshTests : IDisposable
{
    private const float H = StripFixture.HalfThickness;
    private const float Tolerance = 1e-5f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The snapshot has to be taken first, because the builders read only that. The ratio splits
    /// the full thickness 2H between the sides: 0.3 gives the front 0.6H and the back 1.4H.
    /// </summary>
    private static void Build(List<PeelFiber> fibers, int arcN, float thicknessRatio = 0.5f)
    {
        PeelDrawThreader.PrepareForWork(fibers, arcN, H, 2f * H * thicknessRatio, 2f * H * (1f - thicknessRatio));
        PeelDrawThreader.UpdateFrontMesh();
        PeelDrawThreader.UpdateBackMesh();
    }

    /// <summary>
    /// One half of the strip seen in a common form, so the same assertions serve front and back.
    /// </summary>
    private sealed record Side(bool Front, List<Vector3> Vertices, List<Vector3> Normals, List<int> Triangles, List<Vector2> Uvs)
    {
        /// <summary>
        /// The front faces along the section's normal and the back against it.
        /// </summary>
        public float Sign => Front ? 1f : -1f;
        /// <summary>
        /// Read from the snapshot's static values at the time of the call, so it belongs to the
        /// latest Build.
        /// </summary>
        public float Thickness => Front ? PeelDrawThreader.frontThickness : PeelDrawThreader.backThickness;
        public Vector3 Down(PeelFiber f) => Front ? f.DownPosFront : f.DownPosBack;
        public Vector3 Up(PeelFiber f) => Front ? f.UpPosFront : f.UpPosBack;
    }

    /// <summary>
    /// Hands over the builders' own lists, not copies, so call it after Build and use it before the
    /// next one.
    /// </summary>
    private static Side Of(bool front) => front
        ? new Side(true, PeelDrawThreader.front_vertices, PeelDrawThreader.front_normals, PeelDrawThreader.front_triangles, PeelDrawThreader.front_uvs)
        : new Side(false, PeelDrawThreader.back_vertices, PeelDrawThreader.back_normals, PeelDrawThreader.back_triangles, PeelDrawThreader.back_uvs);

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        var off = Vector3.Distance(expected, actual);
        Assert.True(off <= Tolerance, $"{what}: expected {expected}, got {actual} ({off} away)");
    }

    [Theory]
    [InlineData(2, 24, 104, 462)]
    [InlineData(2, 0, 8, 30)]
    [InlineData(7, 3, 40, 174)]
    [InlineData(1000, 24, 4096, 18426)]
    public void Each_mesh_holds_4C_plus_4N_vertices_and_18C_plus_18N_minus_6_indices_in_the_lists_own_storage(
        int count, int arcN, int vertices, int indices)
    {
        // The index formula adds up from 18 for each gap between neighbouring sections and 9N + 6
        // for each of the two caps: 18(C - 1) + 2(9N + 6) = 18C + 18N - 6. For 7 sections and 3
        // arc points that is 126 + 54 - 6 = 174, with 28 + 12 = 40 vertices.
        Build(StripFixture.Fibers(count), arcN);

        foreach (var side in new[] { Of(true), Of(false) })
        {
            Assert.Equal(vertices, side.Vertices.Count);
            Assert.Equal(vertices, side.Normals.Count);
            Assert.Equal(vertices, side.Uvs.Count);
            Assert.Equal(indices, side.Triangles.Count);
            Assert.All(side.Triangles, index => Assert.InRange(index, 0, vertices - 1));
            // The largest strip fits the first storage: a rebuild never grows the lists.
            Assert.Equal(5000, side.Vertices.Capacity);
            Assert.Equal(20000, side.Triangles.Capacity);
        }
    }

    [Fact]
    public void A_two_section_strip_with_one_arc_point_has_exactly_the_triangles_in_order()
    {
        // Vertices 0 to 3 are the first section and 4 to 7 the second; 8 and 9 are the outer and
        // inner arc point of the start cap, 10 and 11 those of the end cap.
        Build(StripFixture.Fibers(2), 1);

        // The body row is the outer face, the down wall and the up wall; the inner side, where the
        // halves meet, gets no triangles. Each cap row is one face triangle and then the wall that
        // runs from the up edge over the arc point to the down edge.
        int[] front =
        [
            0, 1, 4, 4, 1, 5, 6, 2, 0, 6, 0, 4, 5, 1, 3, 5, 3, 7, // body
            1, 0, 8, 3, 1, 9, 1, 8, 9, 9, 8, 2, 8, 0, 2, // start cap
            4, 5, 10, 5, 7, 11, 5, 11, 10, 10, 11, 6, 10, 6, 4, // end cap
        ];
        // Each triangle stands at the same place as its front counterpart with its winding
        // reversed. Front 0, 1, 4 becomes 0, 4, 1.
        int[] back =
        [
            0, 4, 1, 1, 4, 5, 2, 6, 0, 0, 6, 4, 1, 5, 3, 3, 5, 7,
            0, 1, 8, 1, 3, 9, 1, 9, 8, 8, 9, 2, 8, 2, 0,
            5, 4, 10, 7, 5, 11, 5, 10, 11, 11, 10, 6, 10, 4, 6,
        ];
        // Lists are compared element by element, so a change in the order of triangles fails here
        // even if the shape is the same.
        Assert.Equal(front, PeelDrawThreader.front_triangles);
        Assert.Equal(back, PeelDrawThreader.back_triangles);
    }

    [Theory]
    [InlineData(true, new[] { 3, 1, 2, 1, 0, 2, 9, 11, 10, 9, 10, 8 })]
    [InlineData(false, new[] { 1, 3, 2, 1, 2, 0, 11, 9, 10, 9, 8, 10 })]
    public void Without_arc_points_each_cap_is_only_its_closing_wall(bool front, int[] capTriangles)
    {
        Build(StripFixture.Fibers(3), 0);

        var triangles = Of(front).Triangles;
        // Three sections have two gaps of 18 indices, so the caps start at 36. Each cap then has
        // two triangles that join the up edge directly to the down edge.
        Assert.Equal(36 + 12, triangles.Count);
        Assert.Equal(capTriangles, triangles.Skip(36));
    }

    [Fact]
    public void The_back_mesh_has_the_front_triangles_in_the_same_order_wound_the_other_way()
    {
        Build(StripFixture.Fibers(4), 5);

        var front = PeelDrawThreader.front_triangles;
        var back = PeelDrawThreader.back_triangles;
        Assert.Equal(front.Count, back.Count);
        for (var t = 0; t < front.Count; t += 3)
        {
            (int, int, int) reversed = (front[t + 2], front[t + 1], front[t]);
            (int, int, int)[] turns = [reversed, (reversed.Item2, reversed.Item3, reversed.Item1), (reversed.Item3, reversed.Item1, reversed.Item2)];
            Assert.Contains((back[t], back[t + 1], back[t + 2]), turns);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Body_and_cap_vertices_carry_their_normals_and_texture_coordinates_and_the_rims_close_on_the_edges(bool front)
    {
        const int count = 3;
        const int arcN = 5;
        var fibers = StripFixture.Fibers(count);
        // Unequal halves: each side's walls have their own thickness.
        Build(fibers, arcN, thicknessRatio: 0.3f);
        var side = Of(front);
        var s = side.Sign;
        var t = side.Thickness;

        for (var i = 0; i < count; i++)
        {
            var f = fibers[i];
            var k = 4 * i;
            // From the outer face into the strip: against the normal on the front, along it on the
            // back, by that side's own thickness.
            var inward = -s * t * f.normal;
            Near(side.Down(f), side.Vertices[k], $"down edge {i}");
            Near(side.Up(f), side.Vertices[k + 1], $"up edge {i}");
            Near(side.Down(f) + inward, side.Vertices[k + 2], $"inner down edge {i}");
            Near(side.Up(f) + inward, side.Vertices[k + 3], $"inner up edge {i}");
            // The outer pair carries the face normal. The inner pair carries the wall normals,
            // which point sideways and are the section's upOffset as it stands, negated on the
            // down side.
            Assert.Equal([s * f.normal, s * f.normal, -f.upOffset, f.upOffset], side.Normals.GetRange(k, 4));
            Assert.Equal([f.uv_D, f.uv_U, f.uv_D, f.uv_U], side.Uvs.GetRange(k, 4));
        }

        // With 3 sections and 5 arc points the start cap begins at vertex 12 and belongs to edges
        // 0 to 3; the end cap begins at 22 and belongs to edges 8 to 11.
        CheckCap(side, fibers[0], 4 * count, edgeBase: 0, towards: -1f);
        CheckCap(side, fibers[^1], 4 * count + 2 * arcN, edgeBase: 4 * (count - 1), towards: 1f);

        // Rebuilds the cap's outer and inner rim in order, taking the two ends from the body's
        // edges, then checks that the outer points lie evenly on a half circle.
        void CheckCap(Side side, PeelFiber f, int first, int edgeBase, float towards)
        {
            // The middle of the section's outer face, half the full thickness away from the
            // section's point. This holds for any ratio, as the ratio only moves the inner side.
            var centre = f.ShiftedPoint + s * H * f.normal;
            var inward = -s * t * f.normal;
            var radius = f.upOffset.Length();
            // The rim starts on the up edge and ends on the down edge, in even steps of 180 / (N + 1) degrees.
            var outer = new List<Vector3> { side.Vertices[edgeBase + 1] };
            var inner = new List<Vector3> { side.Vertices[edgeBase + 3] };
            for (var j = 0; j < arcN; j++)
            {
                outer.Add(side.Vertices[first + 2 * j]);
                inner.Add(side.Vertices[first + 2 * j + 1]);
                Assert.Equal(s * f.normal, side.Normals[first + 2 * j]);
                Near(side.Vertices[first + 2 * j] - centre, side.Normals[first + 2 * j + 1], "wall normal is the rim offset");
                // Both vertices of an arc point take the down edge's texture coordinate, so the
                // texture does not run on around the cap.
                Assert.Equal(f.uv_D, side.Uvs[first + 2 * j]);
                Assert.Equal(f.uv_D, side.Uvs[first + 2 * j + 1]);
            }
            outer.Add(side.Vertices[edgeBase]);
            inner.Add(side.Vertices[edgeBase + 2]);

            // The straight distance between neighbouring rim points is 2r sin(step / 2). Five arc
            // points give steps of 30 degrees, so about 0.518 of the radius.
            var chord = 2f * radius * MathF.Sin(MathF.PI / (2 * (arcN + 1)));
            for (var j = 0; j < outer.Count; j++)
            {
                Assert.Equal(radius, Vector3.Distance(centre, outer[j]), Tolerance);
                // No part of the offset along the normal, so the rim stays flat in the plane of
                // the outer face.
                Assert.Equal(0f, Vector3.Dot(outer[j] - centre, f.normal), Tolerance);
                Near(outer[j] + inward, inner[j], $"inner rim point {j}");
                if (j > 0) Assert.Equal(chord, Vector3.Distance(outer[j - 1], outer[j]), Tolerance);
            }
            // The start cap bulges back along the strip, the end cap forward.
            var middle = Vector3.Normalize(outer[(arcN + 1) / 2] - centre);
            Assert.Equal(towards, Vector3.Dot(middle, StripFixture.Travel(f)), Tolerance);
        }
    }

    [Fact]
    public void Front_and_back_walls_meet_in_one_plane_whatever_the_thickness_ratio()
    {
        const int count = 2;
        const int arcN = 4;
        // The front's inner side lies at H - 0.6H and the back's at -H + 1.4H, both 0.4H along the
        // normal, so the two halves close without a gap.
        Build(StripFixture.Fibers(count), arcN, thicknessRatio: 0.3f);

        // Every inner vertex: the body's inner edges (4i+2, 4i+3) and each cap's inner rim (odd cap indices).
        var inner = Enumerable.Range(0, count).SelectMany(i => new[] { 4 * i + 2, 4 * i + 3 })
            .Concat(Enumerable.Range(0, 2 * arcN).Select(j => 4 * count + 2 * j + 1));
        foreach (var index in inner)
        {
            Near(PeelDrawThreader.front_vertices[index], PeelDrawThreader.back_vertices[index], $"inner vertex {index}");
        }
    }

    [Fact]
    public void The_snapshot_copies_every_field_but_the_thickness_into_its_own_place()
    {
        var fiber = StripFixture.Fibers(1)[0];
        // The values 1 to 33 are given out in the order the snapshot record stores its fields, one
        // per float. A swapped or forgotten field then shows as a wrong number in the list below.
        fiber.halfPeelWidth = 1f;
        fiber.lastRecordedLength = 2f;
        fiber.basePoint = new Vector3(3, 4, 5);
        fiber.normal = new Vector3(6, 7, 8);
        fiber.uv_U = new Vector2(9, 10);
        fiber.uv_D = new Vector2(11, 12);
        fiber.rootOffset = new Vector3(13, 14, 15);
        fiber.upOffset = new Vector3(16, 17, 18);
        fiber.ShiftedPoint = new Vector3(19, 20, 21);
        fiber.UpPosFront = new Vector3(22, 23, 24);
        fiber.DownPosFront = new Vector3(25, 26, 27);
        fiber.UpPosBack = new Vector3(28, 29, 30);
        fiber.DownPosBack = new Vector3(31, 32, 33);

        // The section is passed twice and the second copy is checked, which also covers the
        // stepping from one record to the next.
        PeelDrawThreader.PrepareForWork([fiber, fiber], 7, 0.5f, 0.25f, 0.75f);

        // 33 floats and nothing more: no padding and no room for the thickness, which is left out.
        Assert.Equal(33 * sizeof(float), Unsafe.SizeOf<PeelFiberStruct>());
        Assert.Equal(2, PeelDrawThreader.Count);
        var copy = PeelDrawThreader.fibers[1];
        Assert.Equal(
            [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33],
            Floats(copy));
        Assert.Equal((7, 0.5f, 0.25f, 0.75f),
            (PeelDrawThreader.ARC_N, PeelDrawThreader.half_thickness, PeelDrawThreader.frontThickness, PeelDrawThreader.backThickness));
    }

    [Fact]
    public void More_than_a_thousand_sections_are_refused_and_leave_the_snapshot_as_it_was()
    {
        var kept = StripFixture.Fibers(3);
        PeelDrawThreader.PrepareForWork(kept, 24, H, H, H);
        // Copied out now, because the snapshot array would otherwise be compared with itself.
        var before = PeelDrawThreader.fibers.Take(3).ToArray();

        // One more than the 1000 sections that the size test above builds without trouble.
        var tooMany = Enumerable.Repeat(StripFixture.Fibers(1)[0], 1001).ToList();
        // The other arguments differ from those of the first call too, so a refusal that comes
        // after some values were written would show below.
        var error = Assert.ThrowsAny<Exception>(() => PeelDrawThreader.PrepareForWork(tooMany, 5, 1f, 1f, 1f));

        Assert.Equal("Fiber list too long!", error.Message);
        Assert.Equal(3, PeelDrawThreader.Count);
        Assert.Equal(before, PeelDrawThreader.fibers.Take(3));
        Assert.Equal((24, H, H, H),
            (PeelDrawThreader.ARC_N, PeelDrawThreader.half_thickness, PeelDrawThreader.frontThickness, PeelDrawThreader.backThickness));
    }

    /// <summary>
    /// Reads the record's memory as plain floats in field order, which works because it holds
    /// nothing but floats.
    /// </summary>
    private static float[] Floats(PeelFiberStruct record) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<PeelFiberStruct, float>(new[] { record }).ToArray();
}
