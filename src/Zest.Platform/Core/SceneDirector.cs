using Zest.Platform.Logging;

namespace Zest.Platform.Core;

/// <summary>The scenes of a world: those built in code by name and build index, the active one and the kept one.</summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly List<SceneDefinition> _definitions = [];
    private SceneDefinition? _pending;

    internal SceneDirector(World world)
    {
        _world = world;
        Active = new Scene("Untitled", -1);
        KeptScene = new Scene("Kept", -1);
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    internal Scene ActiveSceneOrKept => Active;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>Raised after a scene has been built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition definition)
    {
        if (_definitions.Any(d => d.Name == definition.Name || d.BuildIndex == definition.BuildIndex))
        {
            throw new InvalidOperationException($"A scene named '{definition.Name}' or with build index {definition.BuildIndex} is registered already.");
        }
        _definitions.Add(definition);
    }

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public void Load(string name) => _pending = Find(name);

    public void Load(int buildIndex) => _pending = Find(buildIndex);

    /// <summary>Loads a scene now; hosts use this for the first scene.</summary>
    public void LoadNow(string name) => Build(Find(name));

    public void LoadNow(int buildIndex) => Build(Find(buildIndex));

    internal bool HasPendingLoad => _pending is not null;

    internal void ProcessPendingLoad()
    {
        var next = _pending;
        _pending = null;
        if (next is not null) Build(next);
    }

    private SceneDefinition Find(string name) =>
        _definitions.FirstOrDefault(d => d.Name == name) ?? throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private SceneDefinition Find(int buildIndex) =>
        _definitions.FirstOrDefault(d => d.BuildIndex == buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex} is registered.", nameof(buildIndex));

    private void Build(SceneDefinition definition)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray()) SceneObject.Destroy(root);
        _world.ProcessDestroys();
        old.IsLoaded = false;

        var scene = new Scene(definition.Name, definition.BuildIndex);
        Active = scene;
        _world.BeginCreationBatch();
        try
        {
            definition.Build(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene '{definition.Name}' failed");
        }
        finally
        {
            _world.EndCreationBatch();
        }
        Log.Info($"Scene '{definition.Name}' ({definition.BuildIndex}) loaded");
        SceneLoaded?.Invoke(scene);
    }
}
