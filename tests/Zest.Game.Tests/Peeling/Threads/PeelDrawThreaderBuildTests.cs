/*
 * Runs mesh builds from request to upload. UpdateFiberMesh marks the strip code busy, takes a
 * snapshot and starts a front and a back worker; a routine hosted on the engine object waits for
 * both, uploads the two meshes and clears the busy flag. Tests step the host to move that routine
 * along, and use the static workerEntered hook to hold, slow down or fail the workers. Snapshot,
 * threads and flags are static and shared by all strips, so no worker may outlive its test.
 */
using System.Numerics;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Threads;
using Zest.Game.Tests.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling.Threads;

/// <summary>Whole rebuilds through the strip's request: two workers, the waiting routine and the upload.</summary>
public sealed class PeelDrawThreaderBuildTests : IDisposable
{
    private const int ArcN = 24;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Starts open; HoldWorkers closes it and Release opens it again.
    /// </summary>
    private readonly ManualResetEventSlim _gate = new(true);
    /// <summary>
    /// Must stay below the host, as field initialisers run from top to bottom and the engine object
    /// belongs in that host's world. It can be replaced because one test destroys it.
    /// </summary>
    private MeshPeeler _engine = NewEngine();

    /// <summary>
    /// The order matters: open the gate first, or held workers would never finish and the wait for
    /// them would not end. The gate is disposed last, since a worker may still be inside its Wait
    /// until then.
    /// </summary>
    public void Dispose()
    {
        _gate.Set();
        PeelDrawThreader.WaitForStaleWorkers();
        _host.Dispose();
        _gate.Dispose();
    }

    // Only a host for the waiting routine: kept from starting, so it does not look for a level.
    private static MeshPeeler NewEngine() => new SceneObject("engine").AddComponent<MeshPeeler>(e => e.Enabled = false);

    private static PeelBuilder NewStrip(int sections)
    {
        // Inactive, so the peelable object is never baked: the strip only reads its thickness and materials.
        var holder = new SceneObject("peelable");
        holder.SetActive(false);
        var peelable = holder.AddComponent<PeelableController>();
        var strip = new PeelBuilder(peelable, new RaycastHit(Vector3.Zero, Vector3.UnitY, 0f, null), -500f, -240f, 0.1f, ArcN);
        // Sections go straight into the list instead of through AddFiber, so their number is exact
        // and no build is requested yet.
        strip.fibers.AddRange(StripFixture.Fibers(sections, strip.half_thickness));
        return strip;
    }

    /// <summary>
    /// Four vertices for each section and two for each arc point of the two end caps: 2 sections
    /// with 24 arc points give 8 + 96 = 104.
    /// </summary>
    private static int Vertices(int sections) => 4 * sections + 4 * ArcN;

    private static void AssertMeshesOf(PeelBuilder strip, int sections)
    {
        Assert.Equal(Vertices(sections), strip.fiberFrontMesh.VertexCount);
        Assert.Equal(Vertices(sections), strip.fiberBackMesh.VertexCount);
    }

    /// <summary>
    /// Call this only when no build is running. A request made while busy is dropped, and the wait
    /// would then end with the earlier build's result.
    /// </summary>
    private void Rebuild(PeelBuilder strip)
    {
        strip.UpdateFiberMesh();
        RunUntilIdle();
    }

    /// <summary>
    /// The workers set these flags from their own threads; volatile reads make sure a spinning
    /// caller sees the change.
    /// </summary>
    private static bool BothWorkersDone() =>
        Volatile.Read(ref PeelDrawThreader.completeFlag1) && Volatile.Read(ref PeelDrawThreader.completeFlag2);

    /// <summary>
    /// Both workers raise this at about the same time, hence the interlocked increment.
    /// </summary>
    private int _workersEntered;

    /// <summary>Keeps every worker of the next builds waiting at its start until <see cref="Release"/>.</summary>
    private void HoldWorkers()
    {
        // Close the gate before the hook is installed, so that no worker can slip through.
        _gate.Reset();
        PeelDrawThreader.workerEntered = _ =>
        {
            // Counting comes before waiting, so a count of two tells a test that both workers have
            // started and are held or about to be.
            Interlocked.Increment(ref _workersEntered);
            _gate.Wait();
        };
    }

    /// <summary>
    /// A manual reset gate stays open, so later builds pass the hook without stopping until
    /// HoldWorkers is called again.
    /// </summary>
    private void Release() => _gate.Set();

    private void RunUntilIdle() => RunUntil(() => !PeelBuilder.threadBusy);

    /// <summary>Steps frames until the condition holds; frames are far quicker than threads, so each waits a little.</summary>
    private void RunUntil(Func<bool> condition)
    {
        // The time limit turns a build that hangs into a failed test. The condition is checked
        // before the first step, so no frame runs if it already holds.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The build never finished.");
            Thread.Sleep(1);
            _host.Step();
        }
    }

    [Fact]
    public void The_upload_comes_in_the_frame_after_the_request_even_when_the_workers_are_done_within_it()
    {
        var strip = NewStrip(2);
        var requested = false;
        // The engine asks from the updates; the routine pass of that same frame follows.
        new SceneObject("tool").AddComponent<Probe>().onUpdate = () =>
        {
            // Updates run again in the second frame; only the one request may be made, so that a
            // single build is watched.
            if (requested) return;
            requested = true;
            strip.UpdateFiberMesh();
            // Waiting here until the workers are done rules out slow threads as the reason why
            // nothing is uploaded in this frame.
            Assert.True(SpinWait.SpinUntil(BothWorkersDone, TimeSpan.FromSeconds(10)));
        };

        _host.Step();
        Assert.True(requested);
        Assert.True(PeelBuilder.threadBusy);
        Assert.Equal(0, strip.fiberFrontMesh.VertexCount);
        Assert.Equal(0, strip.fiberBackMesh.VertexCount);

        _host.Step();
        Assert.False(PeelBuilder.threadBusy);
        foreach (var mesh in new[] { strip.fiberFrontMesh, strip.fiberBackMesh })
        {
            Assert.Equal(104, mesh.VertexCount);
            // 18 × 2 + 18 × 24 - 6 = 462 indices.
            Assert.Equal(462, mesh.IndexCount);
            Assert.True(mesh.HasNormals && mesh.HasUv);
        }
        Assert.Equal(strip.fibers[0].DownPosFront, strip.fiberFrontMesh.Vertices[0]);
        Assert.Equal(strip.fibers[0].DownPosBack, strip.fiberBackMesh.Vertices[0]);
    }

    [Fact]
    public void Slow_workers_still_land_their_build_in_the_frame_after_the_request_so_the_next_request_is_taken()
    {
        // Headless frames take microseconds and a loaded machine can keep a worker waiting longer than that: the
        // strip must not depend on it, or its requests are dropped for as long as the build is late.
        var strip = NewStrip(2);
        // Five milliseconds is far longer than a headless frame, so the single step below succeeds
        // only if the routine waits for the workers.
        PeelDrawThreader.workerEntered = _ => Thread.Sleep(5);
        strip.UpdateFiberMesh();
        _host.Step();
        Assert.False(PeelBuilder.threadBusy);
        AssertMeshesOf(strip, 2);

        // The third section of a three-section fixture continues the two already there.
        strip.fibers.Add(StripFixture.Fibers(3, strip.half_thickness)[2]);
        strip.UpdateFiberMesh();
        _host.Step();
        AssertMeshesOf(strip, 3);
        PeelDrawThreader.workerEntered = null;
    }

    [Fact]
    public void A_request_during_a_build_is_dropped_and_the_next_one_after_the_upload_sends_the_strip_as_it_is_then()
    {
        var strip = NewStrip(2);
        HoldWorkers();
        strip.UpdateFiberMesh();
        // Both workers must be alive for the next check, as reading IsBackground on a finished
        // thread throws.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _workersEntered) == 2, TimeSpan.FromSeconds(10)));
        Assert.True(PeelDrawThreader.thread1!.IsBackground && PeelDrawThreader.thread2!.IsBackground);

        strip.fibers.Add(StripFixture.Fibers(3, strip.half_thickness)[2]);
        strip.UpdateFiberMesh();
        // Frames must go on while the workers are held, so the routine's wait for them has to be
        // limited.
        _host.Step(3);

        // Still two: the dropped request started no workers of its own.
        Assert.Equal(2, Volatile.Read(ref _workersEntered));
        Assert.True(PeelBuilder.threadBusy);
        Assert.Equal(0, strip.fiberFrontMesh.VertexCount);

        Release();
        RunUntilIdle();
        // Two sections although the strip now has three: the build works from the snapshot taken
        // at its request. The dropped request is not made up for later, so a new one is needed.
        AssertMeshesOf(strip, 2);

        Rebuild(strip);
        AssertMeshesOf(strip, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_worker_that_throws_is_logged_the_meshes_keep_their_content_and_the_strip_is_not_left_busy(bool frontFails)
    {
        var strip = NewStrip(2);
        // A good build first, so that there is content to keep when the next one fails.
        Rebuild(strip);
        var front = strip.fiberFrontMesh.Vertices.ToArray();
        var back = strip.fiberBackMesh.Vertices.ToArray();

        strip.fibers.Add(StripFixture.Fibers(3, strip.half_thickness)[2]);
        PeelDrawThreader.workerEntered = isFront =>
        {
            if (isFront == frontFails) throw new InvalidOperationException("injected fault");
        };
        Rebuild(strip);

        // Only one side fails, yet neither mesh changes: front and back are uploaded together or
        // not at all.
        Assert.Equal(front, strip.fiberFrontMesh.Vertices.ToArray());
        Assert.Equal(back, strip.fiberBackMesh.Vertices.ToArray());
        var error = Assert.Single(_host.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith($"{(frontFails ? "Front" : "Back")} strip mesh build of 3 cross-sections and {ArcN} arc points failed", error.Message);
        Assert.Contains("injected fault", error.Message);

        PeelDrawThreader.workerEntered = null;
        Rebuild(strip);
        AssertMeshesOf(strip, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_engine_goes_away_mid_build_the_strip_stays_busy_only_until_the_workers_stop(bool destroyed)
    {
        var old = NewStrip(2);
        HoldWorkers();
        old.UpdateFiberMesh();
        // Destroying and deactivating both stop the waiting routine, so nobody is left to upload
        // the result.
        if (destroyed) SceneObject.Destroy(_engine.SceneObject);
        else _engine.SceneObject.SetActive(false);
        _host.Step(3);
        // Its workers still write the lists: the next build must wait.
        Assert.True(PeelBuilder.threadBusy);

        Release();
        RunUntilIdle();
        Assert.Equal(0, old.fiberFrontMesh.VertexCount);
        Assert.Equal(0, old.fiberBackMesh.VertexCount);
        Assert.Contains(_host.LogSink.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("Strip mesh build abandoned", StringComparison.Ordinal));

        // The old engine is gone or inactive and cannot host the next build's routine.
        _engine = NewEngine();
        var next = NewStrip(5);
        Rebuild(next);
        Assert.Equal(Vertices(5), next.fiberFrontMesh.VertexCount);
        // Vertex 17 is 4 × 4 + 1, the up edge of the fifth section, which the abandoned
        // two-section build could not have supplied.
        Assert.Equal(next.fibers[4].UpPosFront, next.fiberFrontMesh.Vertices[17]);
        Assert.Equal(next.fibers[4].UpPosBack, next.fiberBackMesh.Vertices[17]);
        Assert.Equal(0, old.fiberFrontMesh.VertexCount);
    }

    [Fact]
    public void A_caller_that_ignores_the_busy_flag_still_gets_one_build_at_a_time()
    {
        var first = NewStrip(2);
        var second = NewStrip(4);
        var calls = (first: 0, second: 0);
        HoldWorkers();
        // Calling the threader directly goes around the strip's busy check, so the threader itself
        // has to keep the builds apart.
        PeelDrawThreader.PrepareForWork(first.fibers, ArcN, first.half_thickness, first.frontThickness, first.backThickness);
        PeelDrawThreader.StartWork(_engine, first.fiberFrontMesh, first.fiberBackMesh, () => calls.first++);
        // The release must come from another thread: the next call blocks this one until the held
        // workers finish.
        Task.Delay(200).ContinueWith(_ => Release());

        PeelDrawThreader.PrepareForWork(second.fibers, ArcN, second.half_thickness, second.frontThickness, second.backThickness);
        // The snapshot was rewritten only once the first build's workers had stopped reading it.
        Assert.True(BothWorkersDone());
        PeelDrawThreader.StartWork(_engine, second.fiberFrontMesh, second.fiberBackMesh, () => calls.second++);
        RunUntil(() => calls.second > 0);
        // Two more frames give a leftover routine of the first build the chance to show itself.
        _host.Step(2);

        // The first build's routine was stopped: it neither uploaded the second build nor called back.
        Assert.Equal((0, 1), calls);
        Assert.DoesNotContain(_host.LogSink.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Equal(0, first.fiberFrontMesh.VertexCount);
        AssertMeshesOf(second, 4);
    }
}
