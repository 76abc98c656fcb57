/*
 * Checks how a strip keeps its cross-sections, collider pieces, curl and pooled parts, leaving
 * mesh building out. xUnit makes a new instance for each test, so the constructor prepares a fresh
 * headless host, a peelable object and a collider prefab before it. NewStrip then gives a strip
 * with two sections at one hit; the tests grow it with AddFiber or UpdateLastFibers and empty it
 * with TrashItems. PeelBuilder also holds static state, such as the busy flag and the register of
 * strips, which does not belong to the test instance.
 */
using System.Numerics;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling.Strips;

public sealed class PeelBuilderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PeelableController _peelable;

    public PeelBuilderTests()
    {
        // A bare peelable object: the strip reads only its thickness and materials.
        var template = SceneObject.CreateTemplate("peelable");
        _peelable = template.AddComponent<PeelableController>();
        var judge = new SceneObject("judge").AddComponent<PeelGameManager>();
        var piece = SceneObject.CreateTemplate("collider piece");
        piece.AddComponent<BoxCollider>();
        judge.collidePrefab = piece;
        // While this flag is set, a mesh request is dropped, so growing a strip here starts no
        // worker threads.
        PeelBuilder.threadBusy = true; // these tests look at the strip, not its meshes
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_strip_has_two_cross_sections_at_one_point_and_no_length()
    {
        var hit = Hit(new Vector3(0, 0, -1));
        var strip = NewStrip(hit);

        // Both sections come from NewStrip, as the strip's own constructor adds none. They share
        // one hit point, so the distance between them, and with it the total length, is exactly
        // zero.
        Assert.Equal(2, strip.fibers.Count);
        Assert.Equal(0f, strip.fibers[1].lastRecordedLength);
        Assert.Equal(0f, strip.GetTotalFiberLength());
        Assert.Equal(0f, strip.lastNormalizedRotation);
        Assert.Equal(0.0005f, strip.frontThickness, 6);
        Assert.Equal(0.0005f, strip.backThickness, 6);
        Assert.Equal(hit.Point, strip.root.Position);
    }

    [Fact]
    public void Collider_pieces_sit_at_every_tenth_cross_section_from_the_first()
    {
        var strip = NewStrip(Hit(new Vector3(0, 0, -1)));
        // Twelve more sections on top of the two from NewStrip make 14, with indices 0 to 13. Only
        // 0 and 10 are multiples of ten, hence two collider pieces below.
        for (var i = 1; i <= 12; i++) strip.AddFiber(Hit(new Vector3(i * 0.05f, 0, -1)), 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);

        Assert.Equal(14, strip.fibers.Count);
        Assert.Equal(2, strip.colliders.Count);
        // Section points are relative to the strip's root, while the pieces are read in world
        // space, so the point is transformed before comparing.
        AssertClose(strip.root.TransformPoint(strip.fibers[0].ShiftedPoint), strip.colliders[0].Position);
        AssertClose(strip.root.TransformPoint(strip.fibers[10].ShiftedPoint), strip.colliders[1].Position);
        Assert.Equal(2f * strip.travelLimit, strip.colliders[0].LocalScale.X, 5);
    }

    [Fact]
    public void Growth_curls_the_strip_about_its_newest_cross_section_and_a_frame_without_time_leaves_it_as_it_was()
    {
        var strip = NewStrip(Hit(new Vector3(0, 0, -1)));
        _host.Step();
        strip.UpdateLastFibers(Hit(new Vector3(0.05f, 0, -1)), Vector2.Zero, Vector2.One);
        var curled = strip.lastNormalizedRotation;
        Assert.True(curled < 0f, $"a growing strip curls at a negative rate, got {curled}");
        var rotation = strip.root.Rotation;

        // The second growth moves the hit by another 0.04 but in a frame that lasts no time. A
        // rate taken over zero seconds would be infinite or NaN and would spread into the root's
        // rotation, so the curl and rotation must stay as they were.
        _host.FrameTime = 0f;
        _host.Step();
        strip.UpdateLastFibers(Hit(new Vector3(0.09f, 0, -1)), Vector2.Zero, Vector2.One);

        Assert.Equal(curled, strip.lastNormalizedRotation);
        Assert.True(float.IsFinite(strip.root.Rotation.W));
        Assert.Equal(rotation, strip.root.Rotation);
    }

    [Fact]
    public void Trashing_twice_clears_everything_once_and_logs_nothing()
    {
        var strip = NewStrip(Hit(new Vector3(0, 0, -1)));
        for (var i = 1; i <= 3; i++) strip.AddFiber(Hit(new Vector3(i * 0.05f, 0, -1)), 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);
        // Keep hold of the piece now, because TrashItems empties the collider list.
        var piece = strip.colliders[0];

        strip.TrashItems();
        _host.Step();
        strip.TrashItems();
        _host.Step();

        Assert.True(strip.IsTrashed);
        Assert.True(strip.fiberFrontMesh.VertexCount == 0);
        Assert.Empty(strip.colliders);
        Assert.False(piece.SceneObject.IsDestroyed); // parked in the pool, not destroyed
        Assert.DoesNotContain(_host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_new_level_clears_every_strip_of_the_last_one()
    {
        var a = NewStrip(Hit(new Vector3(0, 0, -1)));
        var b = NewStrip(Hit(new Vector3(1, 0, -1)));
        // Identifiers follow the order of construction, so two strips made one after the other
        // differ by one.
        Assert.Equal(b.peelID, a.peelID + 1);

        PeelBuilder.OnNewLevelStarting();

        Assert.Empty(PeelBuilder.allRegisteredPeels);
        Assert.True(a.IsTrashed && b.IsTrashed);
    }

    [Fact]
    public void A_cleared_strip_hands_its_cross_sections_to_the_next_strip_which_starts_them_afresh()
    {
        var old = NewStrip(Hit(new Vector3(0, 0, -1)));
        // Width, offset and texture values differ from those NewStrip uses, so anything left over
        // in a reused section would show in the comparison at the end.
        old.AddFiber(Hit(new Vector3(0.3f, 0, -1)), 0.05f, Vector3.One, Vector2.One, Vector2.One);
        // A copy of the list is needed, as trashing clears the strip's own.
        var reused = old.fibers.ToList();
        old.TrashItems();
        // Clearing a second time must not hand the same sections to the pool again. If it did, one
        // object could be given out twice, which the Distinct check below would catch.
        old.TrashItems();
        Assert.Empty(old.fibers);

        var hit = Hit(new Vector3(2, 0, -1));
        var fresh = NewStrip(hit);
        var made = new PeelBuilder(_peelable, hit, -500f, -240f, 0.1f, 24);
        // This section is built by its constructor and added directly, not through AddFiber, so it
        // shows what a brand new one holds and serves as the yardstick for the reused one.
        made.fibers.Add(new PeelFiber(hit, made.root, 0.07f, Vector3.Zero, made.half_thickness));

        Assert.All(fresh.fibers, f => Assert.Contains(f, reused));
        Assert.Equal(fresh.fibers.Distinct().Count(), fresh.fibers.Count);
        var again = fresh.fibers[0];
        var expected = made.fibers[0];
        Assert.Equal((expected.basePoint, expected.normal, expected.rootOffset, expected.upOffset, expected.halfPeelWidth, 0f),
            (again.basePoint, again.normal, again.rootOffset, again.upOffset, again.halfPeelWidth, again.lastRecordedLength));
    }

    private PeelBuilder NewStrip(RaycastHit hit)
    {
        // Tests that compare against a hand-made strip rely on these same constructor arguments.
        var strip = new PeelBuilder(_peelable, hit, -500f, -240f, 0.1f, 24);
        strip.AddFiber(hit, 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);
        strip.AddFiber(hit, 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);
        return strip;
    }

    /// <summary>
    /// The normal is fixed at -Z and there is no collider, so only the point varies between hits.
    /// </summary>
    private static RaycastHit Hit(Vector3 point) => new(point, new Vector3(0, 0, -1), 1f, null);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
