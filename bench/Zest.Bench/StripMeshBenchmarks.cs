using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Threads;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Bench;

/// <summary>
/// One rebuild of the largest strip (1000 cross-sections, 24 arc points): its parts one by one on this
/// thread (the main thread's snapshot and upload, each worker's build), then the whole rebuild through
/// both threads and the waiting routine, stepping headless frames until the upload.
/// </summary>
[MemoryDiagnoser]
public class StripMeshBenchmarks
{
    private const int Sections = PeelDrawThreader.MAX_LENGTH;
    private const int ArcN = 24;
    private const float HalfThickness = 0.0005f;

    private HeadlessHost? _host;
    private MeshPeeler? _engine;
    private List<PeelFiber> _fibers = [];
    private readonly Mesh _front = new("front");
    private readonly Mesh _back = new("back");
    private bool _uploaded;
    private Action? _onUploaded;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _engine = new SceneObject("engine").AddComponent<MeshPeeler>();
        _fibers = Spiral(new SceneObject("root").Transform);
        _onUploaded = () => _uploaded = true;
        // Sizes the meshes' storage, as every rebuild after a strip's first would find it.
        Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_front.VertexCount != 4 * Sections + 4 * ArcN) throw new InvalidOperationException("The rebuild did not reach the mesh.");
        _host?.Dispose();
    }

    [Benchmark]
    public void Snapshot() => PeelDrawThreader.PrepareForWork(_fibers, ArcN, HalfThickness, HalfThickness, HalfThickness);

    [Benchmark]
    public void FrontWorker() => PeelDrawThreader.UpdateFrontMesh();

    [Benchmark]
    public void BackWorker() => PeelDrawThreader.UpdateBackMesh();

    [Benchmark]
    public void Upload() => PeelDrawThreader.OnComplete(_front, _back, null);

    [Benchmark]
    public void Rebuild()
    {
        _uploaded = false;
        Snapshot();
        PeelDrawThreader.StartWork(_engine!, _front, _back, _onUploaded);
        while (!_uploaded) _host!.Step();
    }

    private static List<PeelFiber> Spiral(Transform root)
    {
        var fibers = new List<PeelFiber>(Sections);
        for (var i = 0; i < Sections; i++)
        {
            var angle = 0.01f * i;
            var normal = new Vector3(MathF.Cos(angle), 0.2f, MathF.Sin(angle));
            normal = Vector3.Normalize(normal);
            var point = normal * 0.5f + new Vector3(0f, 0.0005f * i, 0f);
            var fiber = new PeelFiber(new RaycastHit(point, normal, 0f, null), root, 0.02f, Vector3.Zero, HalfThickness);
            fiber.upOffset = Vec.Normalized(Vector3.Cross(new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)), normal)) * 0.02f;
            fiber.UpdateFiberExtendedElements();
            fibers.Add(fiber);
        }
        return fibers;
    }
}
