/*
 * Holds a scene's identity and the live list of its top-level objects, which SceneObject edits
 * through Roots as objects are made, moved, reparented or removed.
 */
namespace Zest.Platform.Core;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
