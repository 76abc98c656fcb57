using System.Collections;
using System.Numerics;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.Routines;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Threads;

/// <summary>
/// Builds a strip's front (skin) and back (flesh) meshes on two worker threads and uploads them on the
/// main thread. One build at a time: the caller's busy flag keeps the snapshot and the lists still while
/// the workers use them.
/// </summary>
public static class PeelDrawThreader
{
    public const int MAX_LENGTH = 1000;

    private const int VertexCapacity = 5000;
    private const int IndexCapacity = 20000;

    /// <summary>The snapshot the workers read; empty until the first copy.</summary>
    public static PeelFiberStruct[] fibers = [];
    public static int ARC_N;
    public static float half_thickness;
    public static float frontThickness;
    public static float backThickness;
    public static int Count;

    public static readonly List<Vector3> front_vertices = new(VertexCapacity);
    public static readonly List<Vector3> front_normals = new(VertexCapacity);
    public static readonly List<int> front_triangles = new(IndexCapacity);
    public static readonly List<Vector2> front_uvs = new(VertexCapacity);
    public static readonly List<Vector3> back_vertices = new(VertexCapacity);
    public static readonly List<Vector3> back_normals = new(VertexCapacity);
    public static readonly List<int> back_triangles = new(IndexCapacity);
    public static readonly List<Vector2> back_uvs = new(VertexCapacity);

    public static bool initialzied;

    /// <summary>The pool threads that run (or last ran) the latest build's front and back worker.</summary>
    public static Thread? thread1;
    public static Thread? thread2;

    /// <summary>Front and back worker done: set with release ordering after the last list write, read with acquire ordering.</summary>
    public static bool completeFlag1;
    public static bool completeFlag2;

    /// <summary>Test seam: runs first in each worker (true for the front one), to fail a build or hold it in flight.</summary>
    internal static Action<bool>? workerEntered;

    private static readonly Worker FrontWorker = new(front: true);
    private static readonly Worker BackWorker = new(front: false);
    // The longest a frame waits for a late build before it looks again the frame after.
    private const int LandingWaitMilliseconds = 50;

    private static readonly Action CompleteCurrentBuild = CompleteCurrent;
    private static readonly Func<bool> BothWorkersDone = () => Volatile.Read(ref completeFlag1) && Volatile.Read(ref completeFlag2);

    // Set at the first start; from then on the flags tell whether workers are still busy.
    private static bool _workersStarted;

    // Written by a worker before it sets its flag, so the flag publishes them.
    private static bool _frontFailed;
    private static bool _backFailed;

    // The build in flight: finished by its waiting routine, or by the watch when the routine's host goes away.
    private static bool _inFlight;
    private static Routine? _waiter;
    private static Component? _waiterHost;
    private static int _startFrame;
    private static Mesh? _pendingFront;
    private static Mesh? _pendingBack;
    private static Action? _pendingCallback;
    private static PeelBuildWatch? _watch;

    static PeelDrawThreader() => StaticState.Register(() =>
    {
        // Workers of the last world's build must not write into the next world's first build.
        WaitForStaleWorkers();
        workerEntered = null;
        ClearPending();
        _waiter = null;
        _waiterHost = null;
        _watch = null;
    });

    /// <summary>Copies the strip's cross-sections and measures into the snapshot the workers read.</summary>
    public static void PrepareForWork(List<PeelFiber> fiberClassList, int arc_n, float half_thickness, float frontThickness, float backThickness)
    {
        if (fiberClassList.Count > MAX_LENGTH) throw new ArgumentException("Fiber list too long!");
        WaitForStaleWorkers();
        InitIfUninitialized();
        Count = 0;
        foreach (var fiber in fiberClassList)
        {
            ref var copy = ref fibers[Count];
            copy.halfPeelWidth = fiber.halfPeelWidth;
            copy.lastRecordedLength = fiber.lastRecordedLength;
            copy.basePoint = fiber.basePoint;
            copy.normal = fiber.normal;
            copy.uv_U = fiber.uv_U;
            copy.uv_D = fiber.uv_D;
            copy.rootOffset = fiber.rootOffset;
            copy.upOffset = fiber.upOffset;
            copy.ShiftedPoint = fiber.ShiftedPoint;
            copy.UpPosFront = fiber.UpPosFront;
            copy.DownPosFront = fiber.DownPosFront;
            copy.UpPosBack = fiber.UpPosBack;
            copy.DownPosBack = fiber.DownPosBack;
            Count++;
        }
        ARC_N = arc_n;
        PeelDrawThreader.half_thickness = half_thickness;
        PeelDrawThreader.frontThickness = frontThickness;
        PeelDrawThreader.backThickness = backThickness;
    }

    /// <summary>
    /// Starts both workers and, on <paramref name="host"/>, the routine that uploads their meshes and then
    /// calls <paramref name="callback"/>. If the host goes away first, nothing is uploaded and the callback
    /// still comes, once both workers have stopped. A build still waiting is superseded without its callback.
    /// </summary>
    public static void StartWork(Component host, Mesh fiberFrontMesh, Mesh fiberBackMesh, Action? callback)
    {
        WaitForStaleWorkers();
        EnsureWatch();

        Volatile.Write(ref completeFlag1, false);
        Volatile.Write(ref completeFlag2, false);
        _frontFailed = false;
        _backFailed = false;
        _inFlight = true;
        _pendingFront = fiberFrontMesh;
        _pendingBack = fiberBackMesh;
        _pendingCallback = callback;

        _workersStarted = true;
        StartWorker(FrontWorker);
        StartWorker(BackWorker);
        _startFrame = Time.FrameCount;
        try
        {
            // One waiting routine per host, kept for its life: a build starts no routine of its own and so
            // allocates nothing. A build still waiting is superseded: its meshes and callback are dropped.
            if (_waiterHost != host || _waiter is not { IsRunning: true })
            {
                _waiter?.Stop();
                _waiterHost = host;
                _waiter = host.StartRoutine(WaitForBuilds(host));
            }
        }
        catch
        {
            // The caller is told by the exception; the watch must not call back for it as well.
            ClearPending();
            throw;
        }
    }

    /// <summary>Waits one frame, then each frame checks both workers' flags; when both are set it calls <paramref name="threadTaskDone"/>.</summary>
    public static IEnumerator CheckState(Action threadTaskDone)
    {
        // A routine started during the updates is stepped again in that frame's routine pass: count frames.
        var startFrame = Time.FrameCount;
        do yield return null;
        while (Time.FrameCount == startFrame);
        while (!BothWorkersDone()) yield return null;
        threadTaskDone();
    }

    // The host's waiting routine: from the frame after a build's start, each frame, it finishes the build
    // once both workers are done. It ends when another host takes over.
    private static IEnumerator WaitForBuilds(Component host)
    {
        while (_waiterHost == host)
        {
            if (_inFlight && Time.FrameCount != _startFrame)
            {
                // A build takes tens of microseconds, so by the next frame it is nearly always done. Waiting for it
                // then lands every build in the frame after its start, however busy the machine: otherwise a strip's
                // later requests are dropped while it is late, and a short strip can leave with no mesh at all.
                // The bound keeps a worker starved of a core from stalling the frame.
                if (!BothWorkersDone()) SpinWait.SpinUntil(BothWorkersDone, LandingWaitMilliseconds);
                if (BothWorkersDone()) CompleteCurrentBuild();
            }
            yield return null;
        }
    }

    /// <summary>Uploads the front lists, then the back lists, then calls back (also when a worker failed or an upload throws).</summary>
    public static void OnComplete(Mesh fiberFrontMesh, Mesh fiberBackMesh, Action? callback)
    {
        try
        {
            // The failure was logged by its worker; keeping both meshes as they were keeps them a matching pair.
            if (_frontFailed || _backFailed) return;
            Upload(fiberFrontMesh, front_vertices, front_normals, front_triangles, front_uvs);
            Upload(fiberBackMesh, back_vertices, back_normals, back_triangles, back_uvs);
        }
        finally
        {
            callback?.Invoke();
        }
    }

    /// <summary>Worker entry point: fills the front lists from the snapshot, then sets <see cref="completeFlag1"/>.</summary>
    public static void UpdateFrontMesh() => RunWorker(front: true);

    /// <summary>Worker entry point: fills the back lists from the snapshot, then sets <see cref="completeFlag2"/>.</summary>
    public static void UpdateBackMesh() => RunWorker(front: false);

    public static void InitIfUninitialized()
    {
        if (initialzied) return;
        fibers = new PeelFiberStruct[MAX_LENGTH];
        initialzied = true;
    }

    /// <summary>Called by the watch after the routines of each frame.</summary>
    internal static void FinishIfAbandoned()
    {
        if (!_inFlight || _waiter is { IsRunning: true }) return;
        // The waiting routine went with its host. Until both workers stop they still write the lists, so the
        // caller stays busy (and the next build out) until then.
        if (!BothWorkersDone()) return;
        var callback = _pendingCallback;
        ClearPending();
        Log.Info("Strip mesh build abandoned: its routine's host went away before the upload.");
        callback?.Invoke();
    }

    /// <summary>
    /// The strip of these meshes was cleared: a build in flight for them still ends (and calls back) but
    /// uploads nothing, since the meshes may serve another strip by then.
    /// </summary>
    public static void Forget(Mesh fiberFrontMesh, Mesh fiberBackMesh)
    {
        if (!ReferenceEquals(_pendingFront, fiberFrontMesh) && !ReferenceEquals(_pendingBack, fiberBackMesh)) return;
        _pendingFront = null;
        _pendingBack = null;
    }

    private static void CompleteCurrent()
    {
        var front = _pendingFront;
        var back = _pendingBack;
        var callback = _pendingCallback;
        ClearPending();
        if (front is null || back is null)
        {
            callback?.Invoke();
            return;
        }
        OnComplete(front, back, callback);
    }

    private static void ClearPending()
    {
        _inFlight = false;
        _pendingFront = null;
        _pendingBack = null;
        _pendingCallback = null;
    }

    /// <summary>Blocks while workers of an earlier build, which may still read the snapshot or write the lists, have not set their flags.</summary>
    internal static void WaitForStaleWorkers()
    {
        if (_workersStarted && !BothWorkersDone()) SpinWait.SpinUntil(BothWorkersDone);
    }

    private static void EnsureWatch()
    {
        if (_watch is { IsDestroyed: false }) return;
        var holder = new SceneObject("Strip mesh watch");
        SceneObject.DontDestroyOnLoad(holder);
        _watch = holder.AddComponent<PeelBuildWatch>();
    }

    // The pool: starting a new thread costs the main thread some 300 microseconds here, ten times a
    // worker's whole build; pool threads are background threads, so a build never keeps the process alive.
    private static void StartWorker(Worker worker) => ThreadPool.UnsafeQueueUserWorkItem(worker, preferLocal: false);

    private static void RunWorker(bool front)
    {
        if (front) thread1 = Thread.CurrentThread;
        else thread2 = Thread.CurrentThread;
        try
        {
            workerEntered?.Invoke(front);
            if (front) BuildFront();
            else BuildBack();
        }
        catch (Exception exception)
        {
            // An exception left to escape a thread ends the process.
            if (front) _frontFailed = true;
            else _backFailed = true;
            Log.Exception(exception, $"{(front ? "Front" : "Back")} strip mesh build of {Count} cross-sections and {ARC_N} arc points failed; both meshes keep their previous content");
        }
        finally
        {
            if (front) Volatile.Write(ref completeFlag1, true);
            else Volatile.Write(ref completeFlag2, true);
        }
    }

    private static void BuildFront()
    {
        var mesh = new MeshLists(front_vertices, front_normals, front_triangles, front_uvs);
        if (!mesh.AddBody(Side.Front, frontThickness)) return;
        for (var k = 0; k < 4 * (Count - 1); k += 4)
        {
            mesh.AddTriangle(k, k + 1, k + 4);
            mesh.AddTriangle(k + 4, k + 1, k + 5);
            mesh.AddTriangle(k + 6, k + 2, k);
            mesh.AddTriangle(k + 6, k, k + 4);
            mesh.AddTriangle(k + 5, k + 1, k + 3);
            mesh.AddTriangle(k + 5, k + 3, k + 7);
        }
        mesh.AddCaps(Side.Front, frontThickness, startMirrored: false);
    }

    // The front's mirror image: inner edges above the flesh face, every triangle wound the other way.
    private static void BuildBack()
    {
        var mesh = new MeshLists(back_vertices, back_normals, back_triangles, back_uvs);
        if (!mesh.AddBody(Side.Back, backThickness)) return;
        for (var k = 0; k < 4 * (Count - 1); k += 4)
        {
            mesh.AddTriangle(k, k + 4, k + 1);
            mesh.AddTriangle(k + 1, k + 4, k + 5);
            mesh.AddTriangle(k + 2, k + 6, k);
            mesh.AddTriangle(k, k + 6, k + 4);
            mesh.AddTriangle(k + 1, k + 5, k + 3);
            mesh.AddTriangle(k + 3, k + 5, k + 7);
        }
        mesh.AddCaps(Side.Back, backThickness, startMirrored: true);
    }

    private static void Upload(Mesh mesh, List<Vector3> vertices, List<Vector3> normals, List<int> triangles, List<Vector2> uvs)
    {
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        mesh.SetUVs(uvs);
    }

    /// <summary>One worker's entry point as a pool work item, made once so a start allocates nothing.</summary>
    private sealed class Worker(bool front) : IThreadPoolWorkItem
    {
        public void Execute() => RunWorker(front);
    }

    /// <summary>Which face a mesh shows: +1 the skin (outward along the normal), -1 the flesh.</summary>
    private static class Side
    {
        public const float Front = 1f;
        public const float Back = -1f;
    }

    /// <summary>One mesh's four output lists and the steps both sides share.</summary>
    private readonly struct MeshLists(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, List<Vector2> uvs)
    {
        /// <summary>Empties the lists and adds every cross-section's vertices; false when the snapshot is empty (no caps to close).</summary>
        public bool AddBody(float side, float thickness)
        {
            vertices.Clear();
            normals.Clear();
            triangles.Clear();
            uvs.Clear();
            for (var i = 0; i < Count; i++)
            {
                ref readonly var f = ref fibers[i];
                if (side == Side.Front) AddSection(in f, f.DownPosFront, f.UpPosFront, side, thickness);
                else AddSection(in f, f.DownPosBack, f.UpPosBack, side, thickness);
            }
            return Count > 0;
        }

        public void AddTriangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>The face edge pair of one cross-section, then the wall edges that reach the meeting plane.</summary>
        private void AddSection(in PeelFiberStruct f, Vector3 down, Vector3 up, float side, float thickness)
        {
            var inward = f.normal * (-side * thickness);
            var faceNormal = f.normal * side;
            Add(down, faceNormal, f.uv_D);
            Add(up, faceNormal, f.uv_U);
            Add(down + inward, -f.upOffset, f.uv_D);
            Add(up + inward, f.upOffset, f.uv_U);
        }

        /// <summary>
        /// The rounded ends. Each rim runs from the up edge round to the down edge; the end cap turns the
        /// other way, which flips its winding against the start cap's.
        /// </summary>
        public void AddCaps(float side, float thickness, bool startMirrored)
        {
            var last = Count - 1;
            AddCap(in fibers[0], 0, side, thickness, -1f, startMirrored);
            AddCap(in fibers[last], 4 * last, side, thickness, 1f, !startMirrored);
        }

        /// <param name="k">The cap's cross-section's first body vertex: its face is a fan around it (the down edge).</param>
        private void AddCap(in PeelFiberStruct f, int k, float side, float thickness, float turn, bool mirrored)
        {
            var n = f.normal;
            var u = f.upOffset;
            var nCrossU = Vector3.Cross(n, u);
            var nDotU = Vector3.Dot(n, u);
            var lift = n * (side * half_thickness);
            var inward = n * (-side * thickness);
            var faceNormal = n * side;
            var arc = ARC_N;
            var step = turn * MathF.PI / (arc + 1);
            var (prevA, prevB) = (k + 1, k + 3);
            for (var j = 1; j <= arc + 1; j++)
            {
                int a, b;
                if (j <= arc)
                {
                    // Rodrigues' rotation of the up offset about the normal.
                    var (sin, cos) = MathF.SinCos(j * step);
                    var q = u * cos + nCrossU * sin + n * (nDotU * (1f - cos));
                    var rim = f.ShiftedPoint + q + lift;
                    a = vertices.Count;
                    b = a + 1;
                    Add(rim, faceNormal, f.uv_D);
                    Add(rim + inward, q, f.uv_D);
                    if (mirrored) AddTriangle(k, prevA, a);
                    else AddTriangle(prevA, k, a);
                }
                else
                {
                    (a, b) = (k, k + 2);
                }
                if (mirrored)
                {
                    AddTriangle(prevA, prevB, b);
                    AddTriangle(prevA, b, a);
                }
                else
                {
                    AddTriangle(prevB, prevA, b);
                    AddTriangle(prevA, a, b);
                }
                (prevA, prevB) = (a, b);
            }
        }

        private void Add(Vector3 vertex, Vector3 normal, Vector2 uv)
        {
            vertices.Add(vertex);
            normals.Add(normal);
            uvs.Add(uv);
        }
    }
}
