using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Resources;

namespace Zest.Bench;

/// <summary>
/// One cutting hit on the largest produce (the 20k-vertex orange of level 2): the vertex operation over the
/// baked groups, the upload of colours and positions, the band measure and the strip update. The tool
/// circles a small spot, so the strip follows it without new cross-sections; strip meshing is switched off.
/// </summary>
[MemoryDiagnoser]
public class CuttingBenchmarks
{
    private const int Ring = 64;

    private HeadlessHost? _host;
    private MeshPeeler? _peeler;
    private readonly RaycastHit[] _hits = new RaycastHit[Ring];
    private readonly Ray[] _rays = new Ray[Ring];
    private int _next;

    [Params(VertexOpMode.SPHERE, VertexOpMode.TUNNEL)]
    public VertexOpMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost();
        LevelContentLibrary.Register();
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -3f);
        camera.AddComponent<Camera>();
        var content = SceneObject.Instantiate(ResourceLoader.Load<SceneObject>("Levels/Level 2")!);
        _peeler = content.GetComponent<MeshPeeler>()!;
        // The engine's own division, longer than the spot's circle: the strip follows without new cross-sections.
        _peeler.peelDivisionLength = 0.1f;
        PeelBuilder.threadBusy = true;
        _host.Step(2);
        if (_peeler.vertices is not { Length: > 19000 }) throw new InvalidOperationException("the level did not set up");

        for (var i = 0; i < Ring; i++)
        {
            var angle = i * 2f * MathF.PI / Ring;
            var target = new Vector3(0.1f + 0.03f * MathF.Cos(angle), 0.1f + 0.03f * MathF.Sin(angle), 0f);
            _rays[i] = new Ray(camera.Transform.Position, target - camera.Transform.Position);
            if (!Physics.Raycast(_rays[i].Origin, _rays[i].Direction, out _hits[i], 100f, PeelableController.editableLayerMask))
            {
                throw new InvalidOperationException("a benchmark cast missed the produce");
            }
        }
        for (var i = 0; i < Ring * 4; i++) Hit();
        if (_peeler.peelBuilder is not { fibers.Count: 2 }) throw new InvalidOperationException("the strip did not settle on the spot");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Hit()
    {
        var i = _next;
        _next = (i + 1) % Ring;
        _peeler!.OnKnifeUpdate(_hits[i], Mode, _rays[i]);
    }
}
