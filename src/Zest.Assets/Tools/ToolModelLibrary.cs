using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>
/// The 14 tool models, drawn from simple solids the first time each is asked for. Meshes and materials are
/// kept and shared; every call makes a fresh template, so callers may add their own components to it.
/// </summary>
public static class ToolModelLibrary
{
    public const string ToolLayerName = "Tool";

    private static readonly Dictionary<ToolModelKind, IReadOnlyList<(Material Material, Mesh Mesh)>> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>A template of the model: a root named after the tool with one child per material.</summary>
    public static SceneObject CreateTemplate(ToolModelKind kind)
    {
        var parts = Parts(kind);
        var layer = Layers.NameToLayer(ToolLayerName);
        var root = SceneObject.CreateTemplate(kind.ToString());
        root.Layer = layer;
        foreach (var (material, mesh) in parts)
        {
            var part = SceneObject.CreateTemplate(material.name);
            part.Layer = layer;
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
            part.AddComponent<MeshRenderer>(r =>
            {
                r.sharedMaterials = [material];
                r.castShadows = false;
            });
        }
        return root;
    }

    /// <summary>The model's meshes with their materials, in drawing order.</summary>
    public static IReadOnlyList<(Material Material, Mesh Mesh)> Parts(ToolModelKind kind)
    {
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such tool model");
        lock (Gate)
        {
            if (Cache.TryGetValue(kind, out var parts)) return parts;
            var sketch = new ToolSketch();
            ToolShapes.Draw(kind, sketch);
            parts = sketch.Finish(kind.ToString());
            Cache.Add(kind, parts);
            return parts;
        }
    }
}
