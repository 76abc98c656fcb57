using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zest.Game.Peeling.Judge;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Game.Peeling.Trash;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Physics;
using Zest.Platform.UI;

namespace Zest.Bench;

/// <summary>
/// One headless frame (fixed steps with the physics, the trash's update and settling routine) with 30 strips
/// in the turning trash of the game's bowl. Each iteration ejects 30 fresh strips cut round the produce's place
/// (not measured) and then measures 150 frames: <c>Settling</c> is their first 2.5 s (push, fall and shrink,
/// landing, rest, the kinematic switch), <c>Sinking</c> the 2.5 s after that (kinematic, sinking into the bowl).
/// </summary>
[MemoryDiagnoser]
public class TrashBenchmarks
{
    private const int Strips = 30;
    private const int FramesPerIteration = 150;
    private const float ProduceRadius = 0.6f;

    private HeadlessHost? _host;
    private TrashManager? _trash;
    private PeelableController? _peelable;
    private Random _random = new(1);

    public enum Phase
    {
        Settling,
        Sinking,
    }

    [Params(Phase.Settling, Phase.Sinking)]
    public Phase Window { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _peelable = SceneObject.CreateTemplate("peelable").AddComponent<PeelableController>();
        var piece = SceneObject.CreateTemplate("Peel Collider");
        piece.AddComponent<BoxCollider>();
        new SceneObject("Judge").AddComponent<PeelGameManager>(j => j.collidePrefab = piece);
        _trash = TrashSceneParts.Build(Ui.CreateCanvas("Canvas"), new Vector3(0f, -1.5f, 0f), 1.5f).Trash;
        TrashManager.chosenSpeed = static () => new Vector3(0f, 135f, 0f);
        PeelBuilder.threadBusy = true;
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [IterationSetup]
    public void Eject()
    {
        _random = new Random(1);
        for (var i = 0; i < Strips; i++)
        {
            var start = new Vector3(_random.NextSingle() * 1.4f - 0.7f, _random.NextSingle() * 1.2f - 0.6f, -1f);
            _trash!.AddPeelToTrash(Cut(start, 12 + _random.Next(50)));
            if (i % 3 == 2) _host!.Step();
        }
        if (Window == Phase.Sinking) _host!.Step(FramesPerIteration);
    }

    [IterationCleanup]
    public void Clear()
    {
        PeelBuilder.OnNewLevelStarting();
        _host!.Step();
    }

    [Benchmark]
    [InvocationCount(FramesPerIteration)]
    public void Frame() => _host!.Step();

    private PeelBuilder Cut(Vector3 start, int fibers)
    {
        var hit = SurfaceHit(start);
        var strip = new PeelBuilder(_peelable!, hit, -500f, -240f, 0.1f, 24);
        strip.AddFiber(hit, 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);
        strip.AddFiber(hit, 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);
        for (var i = 1; i <= fibers - 2; i++)
        {
            var turned = Vector3.Transform(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f / ProduceRadius));
            strip.AddFiber(SurfaceHit(turned), 0.07f, Vector3.Zero, Vector2.Zero, Vector2.One);
        }
        return strip;
    }

    private static RaycastHit SurfaceHit(Vector3 direction)
    {
        var normal = Vector3.Normalize(direction);
        return new RaycastHit(normal * ProduceRadius, normal, 1f, null);
    }
}
