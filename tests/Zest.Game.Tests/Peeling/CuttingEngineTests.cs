/*
 * Drives the mesh peeler with casts at chosen aim points and checks what each hit does to the
 * skin, the running strip and the reported lengths. Most tests go through the level's CutAt and
 * CutAlong, while those that need an exact hit or brush mode call OnKnifeUpdate themselves.
 * Settings that must hold from the outset go into the callback given to PeelingLevel.Start. Why a
 * strip ended is read from the log, whose "Ejected" entries name the limit that was passed.
 */
using System.Numerics;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling;

/// <summary>The cutting engine driven by real casts against a level's collider. Strip meshing is not under test (see <see cref="PeelingLevel"/>).</summary>
public sealed class CuttingEngineTests
{
    private const string Orange = "Levels/Level 2";
    /// <summary>
    /// This level runs with useDepth on, so brushed vertices move as well as lose their alpha.
    /// </summary>
    private const string Corn = "Levels/Level 4";

    // Across the orange's front, in steps small enough that the strip's curl does not break it.
    private static readonly Vector3 PathStart = new(-0.45f, 0.1f, 0f);
    private static readonly Vector3 PathEnd = new(0.45f, 0.1f, 0f);
    /// <summary>
    /// 120 hits leave 119 gaps over 0.9 units, about 0.0076 each.
    /// </summary>
    private const int PathHits = 120;

    // The engine's own division length, for the tests whose paths were laid out for it (the levels divide finer).
    private static readonly Action<MeshPeeler> EngineDivision = p => p.peelDivisionLength = 0.1f;

    [Fact]
    public void Cutting_clears_the_skin_along_the_path_only_and_progress_is_the_alpha_removed()
    {
        using var level = PeelingLevel.Start(Orange);
        var peeler = level.Peeler;
        var hitPoints = level.CutAlong(PathStart, PathEnd, PathHits);

        var alphas = level.Alphas();
        // Summed in double so that rounding over thousands of vertices does not pile up.
        var removed = alphas.Sum(a => 1.0 - a);
        Assert.True(removed > 200, $"only {removed} alpha was removed");
        // The engine keeps its progress as a float, so the tolerance scales with the amount: 0.02
        // for 200 removed.
        Assert.Equal(removed, peeler.currentProgress, removed * 1e-4);

        // What the engine holds is what the level's skin renderer draws.
        Assert.Same(peeler.mesh, level.Peelable.meshFilter!.sharedMesh);
        Assert.Equal(peeler.vcolors!, peeler.mesh!.Colors.ToArray());

        // Only skin within the brush of some (extruded) hit point changed.
        var reach = peeler.brushRadius + peeler.extrusion + 1e-4f;
        for (var v = 0; v < alphas.Length; v++)
        {
            // An alpha of 1 means untouched. The check runs one way only: changed skin must lie in
            // reach, but skin in reach need not have changed.
            if (alphas[v] >= 1f) continue;
            var vertex = peeler.vertices![v];
            Assert.True(hitPoints.Any(p => Vector3.Distance(p, vertex) < reach), $"vertex {v} at {vertex} was cleared away from the path");
        }
    }

    [Fact]
    public void A_strip_starts_on_fresh_skin_and_fixes_a_cross_section_each_time_it_stretches_past_the_division_length()
    {
        using var level = PeelingLevel.Start(Orange, EngineDivision);
        var peeler = level.Peeler;
        Assert.Null(peeler.peelBuilder);

        level.CutAt(PathStart);
        var strip = peeler.peelBuilder!;
        Assert.True(peeler.IsGeneratingPeelNow());
        // One hit lays two fibers on the same point, hence the zero length. Until the strip
        // stretches past its limit, further hits lengthen it without adding to this count.
        Assert.Equal(2, strip.fibers.Count);
        Assert.Equal(strip.fibers[0].basePoint, strip.fibers[1].basePoint);
        Assert.Equal(0f, strip.GetTotalFiberLength());
        Assert.Equal(peeler.peelDivisionLength, strip.travelLimit);

        var added = 0;
        for (var i = 1; i < PathHits; i++)
        {
            var target = Vector3.Lerp(PathStart, PathEnd, i / (float)(PathHits - 1));
            Assert.True(level.Cast(target, out var hit, out _));
            // Must be read before the cut, which moves the strip's end. The point is lifted by the
            // extrusion because the engine cuts from there and not from the surface.
            var stretch = strip.GetPotentialStrechDistance(hit.Point + hit.Normal * peeler.extrusion);
            var before = strip.fibers.Count;
            level.CutAt(target);
            Assert.Same(strip, peeler.peelBuilder);
            var expected = stretch > strip.travelLimit ? 1 : 0;
            Assert.Equal(before + expected, strip.fibers.Count);
            added += expected;
        }
        // The path is 0.9 wide and a division 0.1, so about nine are due. The range leaves room
        // for the curved surface, which lengthens the path, and for each division overshooting by
        // part of a step.
        Assert.InRange(added, 7, 12);
        Assert.DoesNotContain(level.Host.LogSink.Entries, e => e.Message.StartsWith("Ejected", StringComparison.Ordinal));

        var travel = peeler.GetTravelDirectionFromPeelBuilder();
        Assert.Equal(1f, travel.Length(), 1e-4f);
    }

    [Fact]
    public void A_jump_of_more_than_half_a_unit_ends_the_peel_and_starts_a_new_strip_where_the_tool_landed()
    {
        using var level = PeelingLevel.Start(Orange, EngineDivision);
        var peeler = level.Peeler;
        level.CutAlong(PathStart, PathStart + new Vector3(0.06f, 0f, 0f), 6);
        var first = peeler.peelBuilder!;
        // Five gaps of 0.012 add up to about 0.06, short of the 0.1 division, so no cross-section
        // has been fixed yet.
        Assert.Equal(2, first.fibers.Count);
        var length = first.GetTotalFiberLength();
        Assert.True(length > 0f);

        // The last aim was at (-0.39, 0.1), so this one lies 0.74 to the right and 0.35 down, some
        // 0.82 away.
        var landing = new Vector3(0.35f, -0.25f, 0f);
        Assert.True(level.Cast(landing, out var hit, out _));
        Assert.True(first.GetPotentialStrechDistance(hit.Point) > PeelBuilder.JUMP_LIMIT);
        level.CutAt(landing);

        Assert.True(level.Host.LogSink.Contains(LogLevel.Info, "Ejected: Jump break True, angle Break False, fiber count Break False"));
        // The best length handed over is the one from before this peel, here 0, while
        // finalHighestPeelLength below already includes it.
        Assert.Equal((0f, length), (level.Lengths.lastBest, level.Lengths.lastLength));
        // A jump really ends the peel, so nothing is carried into the next strip, unlike a break
        // by fiber count.
        Assert.Equal(0f, peeler.residuePeelLength);
        Assert.Equal(length, peeler.finalHighestPeelLength);
        Assert.NotNull(first.rgbd);

        var second = peeler.peelBuilder!;
        Assert.NotSame(first, second);
        Assert.Equal(2, second.fibers.Count);
        Assert.True(Vector3.Distance(hit.Point + hit.Normal * peeler.extrusion, second.root.Position) < 1e-5f);
    }

    [Fact]
    public void A_sharp_turn_ends_the_peel_by_the_angle_limit()
    {
        using var level = PeelingLevel.Start(Orange);
        var corner = new Vector3(-0.05f, 0.1f, 0f);
        // 54 hits over 0.4 units keep about the same spacing as the full path, so the strip
        // survives as far as the corner.
        level.CutAlong(PathStart, corner, 54);
        // A third fiber shows that one division is fixed, which gives the strip a direction to
        // turn away from.
        Assert.True(level.Peeler.peelBuilder!.fibers.Count >= 3);

        // Straight down after a run to the right, a turn of 90 degrees in steps of under 0.008, so
        // the jump limit cannot be what ends the strip.
        level.CutAlong(corner, corner - new Vector3(0f, 0.3f, 0f), 40);
        // Only the first ending matters; the path goes on after it and may start and end other
        // strips.
        var first = level.Host.LogSink.Entries.First(e => e.Message.StartsWith("Ejected", StringComparison.Ordinal));
        Assert.Equal("Ejected: Jump break False, angle Break True, fiber count Break False", first.Message);
        Assert.True(level.Lengths.lastLength > 0.3f);
    }

    [Fact]
    public void The_count_limit_cuts_the_strip_and_carries_its_length_into_the_peel_that_goes_on()
    {
        // Has to be a constant, because the property pattern in the loop below accepts nothing
        // else.
        const int limit = 4;
        using var level = PeelingLevel.Start(Orange, p => p.fiberCountCutOffLimit = limit);
        var peeler = level.Peeler;
        var i = 0;
        // The index moves on after each cut, so when the loop stops it names the next unused aim
        // point. The cuts below go on from there without a gap.
        for (; peeler.peelBuilder is not { fibers.Count: limit }; i++)
        {
            Assert.True(i < PathHits, "the strip never reached the count limit");
            level.CutAt(Vector3.Lerp(PathStart, PathEnd, i / (float)(PathHits - 1)));
        }
        var full = peeler.peelBuilder!;
        // Taken while the strip is still running, for comparison with what is carried over.
        var length = full.GetTotalFiberLength();

        level.CutAt(Vector3.Lerp(PathStart, PathEnd, i / (float)(PathHits - 1)));
        Assert.True(level.Host.LogSink.Contains(LogLevel.Info, "Ejected: Jump break False, angle Break False, fiber count Break True"));
        // The finished piece waits in the residue and is not reported yet, so lastLength stays 0.
        Assert.Equal(length, peeler.residuePeelLength);
        Assert.Equal(0f, level.Lengths.lastLength);
        var next = peeler.peelBuilder!;
        Assert.NotSame(full, next);
        Assert.Equal(2, next.fibers.Count);

        // Four hits for indexes i + 1 to i + 4, both ends included, which keeps the spacing of the
        // path.
        level.CutAlong(Vector3.Lerp(PathStart, PathEnd, (i + 1) / (float)(PathHits - 1)), Vector3.Lerp(PathStart, PathEnd, (i + 4) / (float)(PathHits - 1)), 4);
        Assert.Single(level.Host.LogSink.Entries, e => e.Message.StartsWith("Ejected", StringComparison.Ordinal));
        var nextLength = peeler.peelBuilder!.GetTotalFiberLength();
        peeler.Eject("Ray cast missed", true);
        // Ending the peel for good reports the residue plus the current strip, so a carried 0.3
        // and a new 0.05 would count as 0.35. The residue is then emptied so that the next peel
        // starts from nothing.
        Assert.Equal(length + nextLength, level.Lengths.lastLength, 1e-5f);
        Assert.Equal(0f, peeler.residuePeelLength);
        Assert.Equal(length + nextLength, peeler.finalHighestPeelLength, 1e-5f);
    }

    [Fact]
    public void Thin_skin_the_brush_reaches_clears_at_once_also_in_its_outer_ring_and_skin_outside_it_stays()
    {
        // Without extrusion the brush is centred on the hit point itself, so the distances set
        // below are the ones the engine measures.
        using var level = PeelingLevel.Start(Orange, p => p.extrusion = 0f);
        var peeler = level.Peeler;
        var collider = level.Peelable.meshCollider!;
        var frame = collider.Transform;
        Assert.True(level.Cast(new Vector3(0.1f, -0.1f, 0f), out var aim, out _));
        var v = Nearest(peeler.vertices!, frame.InverseTransformPoint(aim.Point));
        var vertex = peeler.vertices![v];
        var normal = peeler.normals![v];
        var radius = peeler.brushRadius;

        // (brush distance as a fraction of R, expected alpha afterwards); -1: as it was. The ring outside the
        // inner radius is drawn as cleared, so it counts as cleared too.
        Assert.True(peeler.innerRad < 0.99f);
        (float Fraction, float? Alpha)[] brushes = [(1.01f, -1f), (0.995f, 0f), (0.5f, 0f)];
        // Holds the alpha expected so far. The brush that falls short has to come first: once the
        // vertex is cleared, a miss could not be told from a hit.
        var alpha = 1f;
        foreach (var (fraction, expected) in brushes)
        {
            // Places the hit straight out from the vertex along its normal. A fraction of 1.01
            // leaves it just outside the brush and 0.995 just inside.
            var point = frame.TransformPoint(vertex + normal * (fraction * radius));
            if (expected != -1f) alpha = expected!.Value;
            var before = level.Alphas().Sum(a => 1.0 - a);
            peeler.OnKnifeUpdate(new RaycastHit(point, frame.TransformDirection(normal), 1f, collider), VertexOpMode.SPHERE, level.RayAt(point));
            Assert.Equal(alpha, peeler.vcolors![v].A, 1e-5f);
            // Whatever else the brush touched, progress rose by exactly the alpha it took.
            Assert.Equal(peeler.currentProgress, level.Alphas().Sum(a => 1.0 - a), 1e-2);
            Assert.True(level.Alphas().Sum(a => 1.0 - a) >= before);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void Thick_skin_counts_each_vertex_once_however_often_brushed_and_sinks_it(float impression)
    {
        using var level = PeelingLevel.Start(Corn, p => p.vertexImpressionDistance = impression);
        var peeler = level.Peeler;
        Assert.True(level.Peelable.useDepth);
        // Copied because the hits below move the peeler's vertices, and the expected places are
        // worked out from the untouched ones.
        var original = (System.Numerics.Vector3[])peeler.vertices!.Clone();
        Assert.True(level.Cast(new Vector3(0.05f, 0.2f, 0f), out var hit, out var ray));

        peeler.OnKnifeUpdate(hit, VertexOpMode.SPHERE, ray);
        var cleared = Enumerable.Range(0, original.Length).Where(v => peeler.vcolors![v].A == 0f).ToArray();
        Assert.True(cleared.Length > 10);
        // Each cleared vertex goes from alpha 1 to 0 and adds exactly 1, so progress equals the
        // count without any tolerance.
        Assert.Equal(cleared.Length, peeler.currentProgress);

        peeler.OnKnifeUpdate(hit, VertexOpMode.SPHERE, ray);
        peeler.OnKnifeUpdate(hit, VertexOpMode.SPHERE, ray);
        Assert.Equal(cleared.Length, peeler.currentProgress);
        Assert.Equal(cleared, Enumerable.Range(0, original.Length).Where(v => peeler.vcolors![v].A == 0f));

        var clearedSet = cleared.ToHashSet();
        for (var v = 0; v < original.Length; v++)
        {
            // Untouched vertices stay put. Cleared ones move in against their normal by the
            // impression distance or, when that is 0, land on the gravity point nearest to where
            // they began.
            var expected = !clearedSet.Contains(v) ? original[v]
                : impression > 0f ? original[v] - peeler.normals![v] * impression
                : peeler.gravityPoints![Nearest(peeler.gravityPoints, original[v])];
            // Compared exactly after three equal hits, which proves that a vertex sinks once: with
            // 0.01 it has moved 0.01, not 0.03.
            Assert.Equal(expected, peeler.vertices![v]);
        }
        Assert.Equal(peeler.vertices!, peeler.mesh!.Vertices.ToArray());
    }

    [Theory]
    [InlineData(VertexOpMode.SPHERE)]
    [InlineData(VertexOpMode.TUNNEL)]
    public void The_brush_reaches_exactly_the_skin_within_its_radius_of_the_hit_point_or_of_the_camera_ray(VertexOpMode mode)
    {
        using var level = PeelingLevel.Start(Orange);
        var peeler = level.Peeler;
        var frame = level.Peelable.meshCollider!.Transform;
        Assert.True(level.Cast(new Vector3(0.1f, 0.15f, 0f), out var hit, out var ray));
        peeler.OnKnifeUpdate(hit, mode, ray);

        // Everything is brought into the collider's local space, where the vertices and the brush
        // radius are given.
        var p = frame.InverseTransformPoint(hit.Point + hit.Normal * peeler.extrusion);
        var a = frame.InverseTransformPoint(ray.Origin);
        // Needs unit length, or the cross product below would not give a distance.
        var d = Vector3.Normalize(frame.InverseTransformDirection(ray.Direction));
        var r2 = peeler.brushRadius * peeler.brushRadius;
        var alphas = level.Alphas();
        var backReached = false;
        for (var v = 0; v < alphas.Length; v++)
        {
            var q = peeler.vertices![v];
            // The sphere measures from the brush centre, the tunnel from the line of sight. For a
            // direction (0, 0, 1) and an offset (3, 4, 9) the cross product is (-4, 3, 0), so the
            // squared distance is 25 however deep the vertex lies.
            var d2 = mode == VertexOpMode.SPHERE ? Vector3.DistanceSquared(p, q) : Vector3.Cross(d, q - a).LengthSquared();
            // Vertices almost on the rim may fall either way by rounding, so they are left out.
            if (MathF.Abs(d2 - r2) < 1e-7f) continue;
            // The two comparisons bind before the equality, so this demands both directions: all
            // skin inside changed and none outside did.
            Assert.True(d2 < r2 == alphas[v] < 1f, $"vertex {v}: d2 {d2}, alpha {alphas[v]}");
            backReached |= alphas[v] < 1f && q.Z > 0.3f;
        }
        // A sphere-cast hit clears along the whole line of sight, through to the far side.
        Assert.Equal(mode == VertexOpMode.TUNNEL, backReached);
    }

    [Fact]
    public void A_running_strip_that_reaches_cleared_skin_ends_and_no_new_one_starts_there()
    {
        using var level = PeelingLevel.Start(Corn, EngineDivision);
        var peeler = level.Peeler;
        // Aim points on one grid, so the second pass hits exactly where the first one cleared.
        static Vector3 Aim(int k) => new(0f, k * 0.02f, 0f);
        for (var k = 0; k <= 25; k++) level.CutAt(Aim(k));
        peeler.Eject("No Input", true);
        // Drops the entries of the first pass, so the message looked for below can only come from
        // the second.
        level.Host.LogSink.Clear();

        // Stands for "not ended yet". No k exceeds it, so the null check stays off, and if the
        // strip never ends the range check at the bottom fails.
        var endedAt = int.MaxValue;
        // Starts at -0.5 on fresh skin and meets the cleared half at k = 0, so a strip is already
        // running when it gets there.
        for (var k = -25; k <= 25; k++)
        {
            level.CutAt(Aim(k));
            if (endedAt == int.MaxValue && level.Host.LogSink.Contains(LogLevel.Info, "Ejected: Not enough vertices for new fiber")) endedAt = k;
            if (k > endedAt) Assert.Null(peeler.peelBuilder);
        }
        // Within two divisions (five aim steps each): the division that began on fresh skin still counts its skin.
        Assert.InRange(endedAt, 1, 15);
    }

    [Fact]
    public void An_ended_strip_without_a_trash_is_cleared_at_once_with_an_error()
    {
        using var level = PeelingLevel.Start(Orange);
        SceneObject.Destroy(level.Trash.SceneObject);
        level.Host.Step();
        level.CutAlong(PathStart, PathStart + new Vector3(0.1f, 0f, 0f), 8);
        // Kept because ejecting sets the peeler's own reference to null.
        var strip = level.Peeler.peelBuilder!;

        level.Peeler.Eject("No Input", true);
        Assert.Null(level.Peeler.peelBuilder);
        Assert.Contains(level.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No trash", StringComparison.Ordinal));
        // Cleared: hidden, emptied and parked for the next strip.
        Assert.True(strip.IsTrashed);
        Assert.False(strip.root.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, strip.fiberFrontMesh.VertexCount);
        Assert.Equal(0, strip.fiberBackMesh.VertexCount);
    }

    [Fact]
    public void Frames_without_time_keep_cutting_and_leave_nothing_undefined()
    {
        using var level = PeelingLevel.Start(Orange);
        var peeler = level.Peeler;
        // The path is cut in three legs at 0.3 and 0.6, and only the middle one runs without frame
        // time.
        var mid = Vector3.Lerp(PathStart, PathEnd, 0.3f);
        var late = Vector3.Lerp(PathStart, PathEnd, 0.6f);
        level.CutAlong(PathStart, mid, 40);
        var progress = peeler.currentProgress;

        // Any rate worked out by dividing by the frame time would turn infinite or NaN here and
        // could linger in smoothed values after time resumes.
        level.Host.FrameTime = 0f;
        level.Host.Step();
        level.CutAlong(mid, late, 40);
        Assert.True(peeler.currentProgress > progress);
        level.Host.FrameTime = 1f / 60f;
        level.CutAlong(late, PathEnd, 40);

        Assert.True(float.IsFinite(peeler.lastWidth) && float.IsFinite(peeler.runningLastCentreOffset) && float.IsFinite(peeler.currentProgress));
        // Goes through the static registry instead of looking only at the running strip.
        foreach (var strip in PeelBuilder.allRegisteredPeels)
        {
            Assert.True(float.IsFinite(strip.lastNormalizedRotation));
            Assert.True(Finite(strip.root.Position) && Finite(strip.root.Rotation));
            Assert.All(strip.fibers, f => Assert.True(Finite(f.basePoint) && Finite(f.upOffset) && Finite(f.rootOffset) && float.IsFinite(f.halfPeelWidth)));
        }
    }

    [Fact]
    public void A_count_limit_above_the_mesh_capacity_breaks_strips_at_the_capacity_with_one_warning()
    {
        using var level = PeelingLevel.Start(Orange, p => p.fiberCountCutOffLimit = 5000);
        var peeler = level.Peeler;
        level.CutAt(PathStart);
        var strip = peeler.peelBuilder!;
        // A strip one short of the capacity: the padding adds no length.
        strip.fibers.InsertRange(0, Enumerable.Repeat(strip.fibers[0], 997));

        var most = 0;
        // Stops as soon as the peeler has dropped or replaced this strip.
        for (var i = 1; i < PathHits && peeler.peelBuilder == strip; i++)
        {
            level.CutAt(Vector3.Lerp(PathStart, PathEnd, i / (float)(PathHits - 1)));
            most = Math.Max(most, strip.fibers.Count);
        }
        // The capacity of 1000 wins over the configured 5000, and the strip is filled right up to
        // it.
        Assert.Equal(1000, most);
        Assert.True(level.Host.LogSink.Contains(LogLevel.Info, "Ejected: Jump break False, angle Break False, fiber count Break True"));
        Assert.Single(level.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("fiberCountCutOffLimit 5000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_best_peel_of_the_first_level_is_a_share_of_the_first_tool_cost()
    {
        using var level = PeelingLevel.Start(Orange);
        var peeler = level.Peeler;
        peeler.finalHighestPeelLength = 2.5f;
        Assert.Equal(2.5f, peeler.finalHighestPeelLength);

        Zest.Game.Levels.Flow.LevelPrefabManager.currentLevel!.cumulitiveLevelNo = 1;
        // The level number alone changes nothing. Only once a tool cost is supplied does the
        // getter answer with four fifths of it, 8 for a cost of 10.
        Assert.Equal(2.5f, peeler.finalHighestPeelLength);
        MeshPeeler.toolProfile1PeelCost = () => 10f;
        Assert.Equal(8f, peeler.finalHighestPeelLength);
        // The measured length stays stored; only what is read through the property differs.
        Assert.Equal(2.5f, peeler._highestPeelLength);
    }

    [Fact]
    public void The_recording_starts_with_the_level_and_ends_once_at_the_first_strip_end_past_half_the_target()
    {
        var starts = 0;
        var ends = 0;
        using var level = PeelingLevel.Start(Orange, p =>
        {
            // Subscribed inside the callback because the start event fires while the level starts,
            // before Start returns.
            MeshPeeler.onGIFRecordStart += () => starts++;
            MeshPeeler.onGIFRecordEnd += () => ends++;
        });
        Assert.Equal(1, starts);
        // Puts the halfway mark at 200 alpha removed.
        level.Peelable.targetCount = 400f;

        level.CutAlong(PathStart, PathStart + new Vector3(0.1f, 0f, 0f), 8);
        level.Peeler.Eject("No Input", true);
        Assert.True(level.Peeler.currentProgress < 200f);
        // A strip has ended, but below the mark, so the recording goes on.
        Assert.Equal(0, ends);

        level.CutAlong(new Vector3(-0.4f, -0.15f, 0f), new Vector3(0.4f, -0.15f, 0f), PathHits);
        level.Peeler.Eject("No Input", true);
        Assert.True(level.Peeler.currentProgress > 200f);
        Assert.Equal(1, ends);

        level.CutAlong(new Vector3(-0.4f, 0.3f, 0f), new Vector3(0f, 0.3f, 0f), 40);
        level.Peeler.Eject("No Input", true);
        // Another strip ended past the mark, yet the event does not fire again.
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Linear search by squared distance. On a tie the lower index wins, and an empty array would
    /// give 0, so callers must pass at least one point.
    /// </summary>
    private static int Nearest(Vector3[] points, Vector3 to)
    {
        var best = 0;
        for (var i = 1; i < points.Length; i++)
        {
            if (Vector3.DistanceSquared(points[i], to) < Vector3.DistanceSquared(points[best], to)) best = i;
        }
        return best;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
