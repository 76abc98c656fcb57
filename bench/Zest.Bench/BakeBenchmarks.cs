using BenchmarkDotNet.Attributes;
using Zest.Game.Peeling.Content;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Bench;

/// <summary>
/// The peelable object's bake on the largest produce (20k vertices): the vertex grid alone, the whole bake
/// with a fresh collider tree, and a level's content grown from its definition (produce, textures, bake).
/// </summary>
[MemoryDiagnoser]
public class BakeBenchmarks
{
    private PeelableController? _peelable;
    private LevelContentDefinition? _definition;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        var file = Path.Combine(ResourceLoader.AssetsRoot, "Levels", "Level 2.json");
        _definition = LevelContentDefinition.Parse(File.ReadAllText(file), "Levels/Level 2");
        _peelable = LevelContentLibrary.Build(_definition, "Level 2").GetComponent<PeelableController>()!;
    }

    [Benchmark]
    public int RegisterVertices() => _peelable!.RegisterVertices();

    [Benchmark]
    public void EditorInit()
    {
        var peelable = _peelable!;
        // A bake from scratch: the collider and its triangle tree are made again.
        if (peelable.meshCollider is { } collider) SceneObject.Destroy(collider.SceneObject);
        peelable.meshCollider = null;
        peelable.EditorInit();
    }

    [Benchmark]
    public SceneObject BuildLevelContent() => LevelContentLibrary.Build(_definition!, "Level 2");
}
