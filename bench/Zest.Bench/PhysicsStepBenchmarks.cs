using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Physics;

namespace Zest.Bench;

/// <summary>
/// One physics step with 50 strip-like bodies (a root with ten thin box pieces each) in a bowl of boxes that
/// turns like the trash, so the strips keep tumbling instead of falling asleep.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float FixedStep = 0.02f;
    private HeadlessHost? _host;
    private PhysicsScene? _scene;
    private Transform? _bowl;

    [Params(false, true)]
    public bool Turning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _bowl = MakeBowl();
        for (var i = 0; i < 50; i++) MakeStrip(_bowl, new Vector3(-1.2f + i % 5 * 0.5f, 1f + i / 5 * 0.3f, -0.8f + i % 3 * 0.6f), i * 17f);
        _scene = PhysicsScene.Current;
        // Let them fall in and settle into the steady state that is measured.
        for (var i = 0; i < 300; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Step()
    {
        if (Turning) _bowl!.Rotate(new Vector3(0, 30f * FixedStep, 0));
        _scene!.Step(FixedStep);
    }

    private static Transform MakeBowl()
    {
        var bowl = new SceneObject("trash");
        bowl.AddComponent<RigidBody>().IsKinematic = true;
        AddWall(bowl, new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4));
        AddWall(bowl, new Vector3(2, 0.5f, 0), new Vector3(0.2f, 1, 4));
        AddWall(bowl, new Vector3(-2, 0.5f, 0), new Vector3(0.2f, 1, 4));
        AddWall(bowl, new Vector3(0, 0.5f, 2), new Vector3(4, 1, 0.2f));
        AddWall(bowl, new Vector3(0, 0.5f, -2), new Vector3(4, 1, 0.2f));
        return bowl.Transform;
    }

    private static void AddWall(SceneObject bowl, Vector3 position, Vector3 size)
    {
        var wall = new SceneObject("wall");
        wall.Transform.SetParent(bowl.Transform, false);
        wall.Transform.LocalPosition = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static void MakeStrip(Transform bowl, Vector3 position, float turn)
    {
        // As in the trash: strips hang under the turning bowl and so turn with it.
        var root = new SceneObject("peel");
        root.Transform.SetParent(bowl, false);
        root.Transform.Position = position;
        root.Transform.Rotate(new Vector3(0, turn, 0));
        for (var i = 0; i < 10; i++)
        {
            var piece = new SceneObject("collider piece");
            piece.Transform.SetParent(root.Transform, false);
            // Curled: each piece a little lower and turned further than the one before.
            piece.Transform.LocalPosition = new Vector3(i * 0.09f, -0.02f * i * i / 10f, 0);
            piece.Transform.LocalEulerAngles = new Vector3(0, 0, -6f * i);
            piece.Transform.LocalScale = new Vector3(0.1f, 0.002f, 0.08f);
            piece.AddComponent<BoxCollider>();
        }
        root.AddComponent<RigidBody>().AddForce(new Vector3(0, 0, 0.75f), ForceMode.Impulse);
    }
}
