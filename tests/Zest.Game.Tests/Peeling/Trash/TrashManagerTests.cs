/*
 * Follows strips from the moment the trash takes them until they are destroyed: pushed off, shrunk
 * by height for 1.5 seconds, stripped of collider pieces at two seconds, then sunk below the
 * discard point. Each test builds a TrashScene, hands strips over through Eject or AddPeelToTrash,
 * steps the host at 60 frames a second and reads back transforms, bodies and pool counts. Where a
 * test needs a strip to stay where it puts it, dontEjectWithPhysics leaves the strip without a
 * body, so nothing falls. TrashManager.chosenSpeed and TrashManager.instance are static; the tests
 * set the speed after the scene is built.
 */
using System.Numerics;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Peeling.Trash;

/// <summary>The trash in the bowl the game builds, fed with strips cut around the produce's place.</summary>
public sealed class TrashManagerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_hundred_strips_fall_into_the_bowl_shrink_sink_and_leave_no_object_body_or_piece_behind()
    {
        using var scene = new TrashScene();
        TrashManager.chosenSpeed = () => new Vector3(0f, 135f, 0f);
        var floorY = scene.Parts.Floor.Position.Y;
        // Taken before the first strip exists, so the comparison at the end covers the bodies,
        // shapes and colliders that strips add, not those of the bowl.
        var baseline = scene.PhysicsCounts();
        var rng = new Random(7);
        var strips = new List<PeelBuilder>();
        var rest = new Dictionary<PeelBuilder, Vector3>();
        var smallest = new Dictionary<PeelBuilder, float>();
        var sank = new HashSet<PeelBuilder>();

        // Runs after each frame and samples the strips not yet destroyed. The maps outlive the
        // strips, so the checks after the loop can still ask about them.
        void Watch()
        {
            foreach (var strip in strips)
            {
                if (strip.IsTrashed) continue;
                var scale = strip.root.LocalScale.X;
                smallest[strip] = MathF.Min(smallest.GetValueOrDefault(strip, 1f), scale);
                // Overwritten each frame while the body is dynamic, so the value left is the last
                // one before it turned kinematic. From then on the else branch applies, and it
                // notes a strip once it is below the pile's top.
                if (strip.rgbd is { IsKinematic: false } body) rest[strip] = body.WorldCenterOfMass - TrashScene.BowlBase;
                else if (strip.root.Position.Y < floorY) sank.Add(strip);
            }
        }

        // Five strips every quarter second, cut all over the produce's front, 1 to 6 collider pieces each.
        for (var batch = 0; batch < 20; batch++)
        {
            for (var i = 0; i < 5; i++)
            {
                // A direction, not a position: SurfaceHit normalizes it and puts the point on the
                // sphere of radius 0.6. The fixed z of -1 keeps the cuts on one side.
                var start = new Vector3(rng.NextSingle() * 1.4f - 0.7f, rng.NextSingle() * 1.2f - 0.6f, -1f);
                strips.Add(scene.Eject(start, 12 + rng.Next(50)));
            }
            // 15 frames at 60 a second make the quarter second between batches; 20 batches of 5
            // give the hundred strips.
            for (var f = 0; f < 15; f++)
            {
                scene.Host.Step();
                Watch();
            }
        }
        // Without this, the later check that no piece is handed out would also pass if no piece
        // had ever been made.
        Assert.True(scene.Pieces().Made > 0);
        var frames = 0;
        // A short strip sinks from the pile's top to the floor in about three quarters of a minute.
        while (scene.Trash.oldPeels.Count > 0 && frames++ < 60 * 90)
        {
            scene.Host.Step();
            Watch();
        }
        scene.Host.Step();

        Assert.Empty(scene.Trash.oldPeels);
        foreach (var strip in strips)
        {
            Assert.True(strip.IsTrashed && strip.fiberFrontMesh.VertexCount == 0 && strip.fiberBackMesh.VertexCount == 0);
            Assert.True(smallest[strip] < 0.8f, $"strip {strip.peelID} only shrank to {smallest[strip]}");
            // Where it was when it was made kinematic: in the bowl, not over its rim nor through the pile to the floor
            // (a strip may settle a little into the pile while the trash turns; it is thick enough to hold it).
            var at = rest[strip];
            // Coordinates are relative to the bowl's base, so the length of X and Z is the
            // distance from the bowl's axis.
            Assert.True(new Vector2(at.X, at.Z).Length() < scene.Parts.BowlRadius && at.Y > scene.Parts.InnerFloorHeight + 0.2f,
                $"strip {strip.peelID} came to rest at {at} from the bowl's base");
            Assert.Contains(strip, sank);
        }
        Assert.Equal(0, scene.PeelObjectCount());
        Assert.Equal(baseline, scene.PhysicsCounts());
        Assert.Equal(0, scene.Pieces().Alive);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_ended_strip_is_pushed_off_along_its_last_normal_and_kept_under_the_trash_where_it_was()
    {
        using var scene = new TrashScene();
        // Half a second passes first, so the eject time checked below is 0.5 and cannot be
        // mistaken for a default of zero.
        scene.Host.Step(30);
        var first = scene.Strip(new Vector3(-0.3f, 0.2f, -1f), 30);
        var second = scene.Strip(new Vector3(0.3f, -0.2f, -1f), 30);
        var place = first.root.Position;
        // Read in world space before the handover, because the push is compared with the normal
        // the strip had at that moment.
        var normal = first.root.TransformDirection(first.lastFiber_0!.normal);

        scene.Trash.AddPeelToTrash(first);
        scene.Trash.AddPeelToTrash(second);

        Assert.Equal([first, second], scene.Trash.oldPeels);
        Assert.Same(scene.Trash.Transform, first.root.Parent);
        // The strip gets a new parent, yet its world position must not jump.
        Assert.True(Vector3.Distance(place, first.root.Position) < 1e-5f);
        Assert.Equal(place.Y, first.ejectYpos);
        Assert.Equal(0.5f, first.ejectTime, 3);
        // The force acts as an impulse: the speed gained is ejectForce divided by the mass. No
        // frame has run since, so gravity has not changed it yet.
        Assert.True(Vector3.Distance(normal * scene.Trash.ejectForce / first.rgbd!.Mass, first.rgbd.Velocity) < 1e-4f,
            $"pushed at {first.rgbd.Velocity}, expected {normal * scene.Trash.ejectForce}");
    }

    /// <summary>
    /// The rows follow 0.6 + 0.4 * (now / pushedAt), with the ratio held between 0 and 1: 1 of 2
    /// units gives 0.8, and 3 of 2 units stays at 1. A start at or below the floor gives 0.6
    /// whatever the ratio, as the last row shows, where -0.1 / -0.05 would be 2.
    /// </summary>
    [Theory]
    // Heights above the floor: where it was pushed off, then where it is now; the scale it takes.
    [InlineData(2f, 2f, 1f)]
    [InlineData(2f, 1f, 0.8f)]
    [InlineData(2f, 0f, 0.6f)]
    [InlineData(2f, -0.1f, 0.6f)]
    [InlineData(2f, 3f, 1f)]
    [InlineData(0f, 0f, 0.6f)] // pushed off at the floor's height: nothing to divide by
    [InlineData(-0.05f, -0.1f, 0.6f)]
    public void A_strip_shrinks_toward_the_floor_for_its_first_second_and_a_half(float pushedAt, float now, float scale)
    {
        using var scene = new TrashScene();
        scene.Trash.dontEjectWithPhysics = true;
        var floorY = scene.Parts.Floor.Position.Y;
        var strip = scene.Strip(new Vector3(0f, 0f, -1f), 12);
        // Must come before AddPeelToTrash, which records the current height as the one the
        // shrinking is measured against.
        strip.root.Position = new Vector3(0f, floorY + pushedAt, 0f);
        scene.Trash.AddPeelToTrash(strip);

        strip.root.Position = new Vector3(0f, floorY + now, 0f);
        scene.Host.Step();

        var shown = strip.root.LocalScale;
        Assert.True(float.IsFinite(shown.X));
        Assert.Equal(new Vector3(scale), shown, new ScaleComparer());
    }

    /// <summary>
    /// Pushed off 1 unit above the floor, the strip takes 0.6 at the floor and 0.6 + 0.4 * 0.75 =
    /// 0.9 when lifted to 0.75.
    /// </summary>
    [Fact]
    public void A_strip_that_bounces_back_up_grows_again_and_after_its_shrinking_time_keeps_its_scale()
    {
        using var scene = new TrashScene();
        scene.Trash.dontEjectWithPhysics = true;
        var floorY = scene.Parts.Floor.Position.Y;
        var strip = scene.Strip(new Vector3(0f, 0f, -1f), 12);
        strip.root.Position = new Vector3(0f, floorY + 1f, 0f);
        scene.Trash.AddPeelToTrash(strip);

        strip.root.Position = new Vector3(0f, floorY, 0f);
        scene.Host.Step();
        Assert.Equal(0.6f, strip.root.LocalScale.X, 4);
        strip.root.Position = new Vector3(0f, floorY + 0.75f, 0f);
        scene.Host.Step();
        Assert.Equal(0.9f, strip.root.LocalScale.X, 4);

        // Passes the 1.5 second shrinking time but stays short of the two seconds at which sinking
        // starts. At height 0.25 the formula would give 0.7, so a scale still at 0.9 shows that it
        // is no longer updated.
        scene.Host.RunFor(1.6f);
        strip.root.Position = new Vector3(0f, floorY + 0.25f, 0f);
        scene.Host.Step();
        Assert.Equal(0.9f, strip.root.LocalScale.X, 4);
    }

    /// <summary>
    /// 349 and 350 sit on either side of the limit: from 350 cross-sections on, a strip sinks ten
    /// times faster.
    /// </summary>
    [Theory]
    [InlineData(349, 0.02f)]
    [InlineData(350, 0.2f)]
    [InlineData(700, 0.2f)]
    public void After_two_seconds_a_strip_sinks_at_a_speed_set_by_its_cross_section_count(int fibers, float speed)
    {
        using var scene = new TrashScene();
        scene.Trash.dontEjectWithPhysics = true;
        var strip = scene.Strip(new Vector3(0f, 0f, -1f), fibers);
        strip.root.Position = new Vector3(0f, 5f, 0f);
        scene.Trash.AddPeelToTrash(strip);

        // Checks just before the two-second mark that nothing has moved, then steps past it, so
        // the 60 frames measured below are one full second of sinking and the drop equals the
        // speed.
        scene.Host.RunFor(1.9f);
        Assert.Equal(5f, strip.root.Position.Y, 5);
        scene.Host.RunFor(0.2f);
        var from = strip.root.LocalPosition.Y;
        scene.Host.Step(60);

        Assert.Equal(speed, from - strip.root.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Runs with and without a body, since both kinds must return their pieces and sink, but one of
    /// them has a body to turn kinematic.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_two_seconds_a_strip_gives_back_its_pieces_and_one_with_a_body_turns_kinematic(bool withoutPhysics)
    {
        using var scene = new TrashScene();
        scene.Trash.dontEjectWithPhysics = withoutPhysics;
        var baseline = scene.PhysicsCounts();
        var strip = scene.Eject(new Vector3(0f, 0f, -1f), 45);
        Assert.Equal(5, strip.colliders.Count);
        Assert.Equal(withoutPhysics, strip.rgbd is null);

        scene.Host.RunFor(1.95f);
        Assert.Equal(5, scene.Pieces().Alive);
        // A strip without a body counts as not kinematic here and as kinematic below, so both
        // checks hold for it and test just the strip that has one.
        Assert.False(strip.rgbd?.IsKinematic ?? false);
        scene.Host.RunFor(0.1f);

        Assert.Empty(strip.colliders);
        Assert.Equal((5, 0), scene.Pieces());
        Assert.True(strip.rgbd?.IsKinematic ?? true);
        var (bodies, shapes, colliders) = scene.PhysicsCounts();
        // The kinematic body stays in the physics scene until the strip is destroyed, so one body
        // more than the baseline is expected, while shapes and colliders are back to it.
        Assert.Equal((baseline.Bodies + (withoutPhysics ? 0 : 1), baseline.Shapes, baseline.Colliders), (bodies, shapes, colliders));
        var height = strip.root.Position.Y;
        scene.Host.Step(30);
        Assert.True(strip.root.Position.Y < height, "a kinematic strip sinks");
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_strip_below_the_discard_point_is_destroyed_in_that_frame_and_one_above_it_stays()
    {
        using var scene = new TrashScene();
        scene.Trash.dontEjectWithPhysics = true;
        var discardY = scene.Parts.DiscardPoint.Position.Y;
        var low = scene.Eject(new Vector3(0f, 0f, -1f), 25);
        var high = scene.Eject(new Vector3(0f, 0.2f, -1f), 25);
        scene.Host.Step();

        // One thousandth of a unit on either side of the discard height. Neither strip has a body
        // or is old enough to sink, so the next frame judges exactly these heights.
        low.root.Position = new Vector3(0f, discardY - 0.001f, 0f);
        high.root.Position = new Vector3(0f, discardY + 0.001f, 0f);
        scene.Host.Step();

        Assert.Equal([high], scene.Trash.oldPeels);
        Assert.True(low.IsTrashed && low.fiberFrontMesh.VertexCount == 0 && low.fiberBackMesh.VertexCount == 0);
        Assert.Empty(low.colliders);
        Assert.False(high.IsTrashed);
        // 25 cross-sections take three pieces each: six were made, and the three of the destroyed
        // strip are back in the pool.
        Assert.Equal((6, 3), scene.Pieces());
    }

    [Fact]
    public void The_level_change_clears_the_trash_and_the_trash_lets_go_of_what_it_cleared()
    {
        using var scene = new TrashScene();
        var baseline = scene.PhysicsCounts();
        // Strips made half a second apart are 3 down to 0.5 seconds old after the loop, so the
        // clearing meets both sinking strips and ones still falling.
        for (var i = 0; i < 6; i++)
        {
            scene.Eject(new Vector3(i * 0.2f - 0.5f, 0f, -1f), 30);
            scene.Host.RunFor(0.5f);
        }

        PeelBuilder.OnNewLevelStarting();
        // The strips are cleared from outside the trash; the list is checked after a frame in
        // which the trash can drop them.
        scene.Host.Step();

        Assert.Empty(scene.Trash.oldPeels);
        Assert.Empty(PeelBuilder.allRegisteredPeels);
        Assert.Equal(0, scene.PeelObjectCount());
        Assert.Equal(baseline, scene.PhysicsCounts());
        Assert.Equal(0, scene.Pieces().Alive);
        Assert.DoesNotContain(scene.Host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Destroying_the_trash_destroys_the_strips_it_holds()
    {
        using var scene = new TrashScene();
        var strips = new[] { scene.Eject(new Vector3(0f, 0f, -1f), 30), scene.Eject(new Vector3(0.3f, 0f, -1f), 30) };
        scene.Host.Step(10);

        SceneObject.Destroy(scene.Trash.SceneObject);
        scene.Host.Step();

        Assert.Null(TrashManager.instance);
        Assert.All(strips, s => Assert.True(s.IsTrashed && s.fiberFrontMesh.VertexCount == 0 && s.fiberBackMesh.VertexCount == 0));
        Assert.Equal(0, scene.PeelObjectCount());
    }

    /// <summary>
    /// The turn is the produce's speed minus the relative speed over one second: 135 - 35 = 100
    /// degrees, or 0 - 35 = -35 when no speed is chosen.
    /// </summary>
    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, -35f)]
    public void The_trash_turns_with_the_produce_less_its_relative_speed_and_carries_its_strips(bool produceTurns, float degrees)
    {
        using var scene = new TrashScene();
        if (produceTurns) TrashManager.chosenSpeed = () => new Vector3(0f, 135f, 0f);
        scene.Trash.targetRelativeSpeed = new Vector3(0f, 35f, 0f);
        scene.Trash.dontEjectWithPhysics = true;
        var strip = scene.Eject(new Vector3(0f, 0f, -1f), 12);
        var offset = strip.root.Position - scene.Trash.Transform.Position;

        scene.Host.Step(60);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The bound
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, scene.Trash.Transform.Rotation)) > 0.99999f,
            $"turned to {scene.Trash.Transform.EulerAngles}, expected {degrees} about y");
        // A strip that is carried keeps its offset in the trash's own space, so turning the
        // starting offset must give its present one.
        var carried = Vector3.Transform(offset, scene.Trash.Transform.Rotation);
        Assert.True(Vector3.Distance(carried, strip.root.Position - scene.Trash.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Frames_with_thirty_strips_falling_or_sinking_in_the_turning_trash_allocate_nothing()
    {
        using var scene = new TrashScene();
        TrashManager.chosenSpeed = () => new Vector3(0f, 135f, 0f);
        // The physics makes some of its own lasting state in its first second.
        scene.Host.RunFor(1.5f);
        var strips = new List<PeelBuilder>();
        for (var i = 0; i < 30; i++)
        {
            // High above, stacked apart, so they shrink all the way down without touching anything; near the axis,
            // as strips are, so that the turning trash moves each a little per frame.
            var strip = scene.Strip(new Vector3(0f, 0f, -1f), 30);
            var (sin, cos) = MathF.SinCos(i * 2.4f);
            strip.root.Position = new Vector3(0.6f * cos, 20f + 2f * i, 0.6f * sin);
            scene.Trash.AddPeelToTrash(strip);
            strips.Add(strip);
        }
        // Five unmeasured frames let first-use allocations happen before counting starts. The
        // strips are then about 1.1 seconds old when the measuring ends, still within their
        // shrinking time.
        scene.Host.Step(5);
        Assert.Equal(0L, AllocatedOver(scene, 60));
        // Shows that the measured frames really did the shrinking work; the kinematic check below
        // does the same for the sinking.
        Assert.All(strips, s => Assert.True(s.root.LocalScale.X < 0.99f));

        scene.Host.RunFor(1f);
        Assert.All(strips, s => Assert.True(s.rgbd!.IsKinematic));
        Assert.Equal(0L, AllocatedOver(scene, 60));
        Assert.Equal(30, scene.Trash.oldPeels.Count);
    }

    /// <summary>
    /// Adds up the bytes this thread allocates inside Step, frame by frame. Allocations on other
    /// threads are not seen by this counter.
    /// </summary>
    private static long AllocatedOver(TrashScene scene, int frames)
    {
        long total = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }

    private sealed class ScaleComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
