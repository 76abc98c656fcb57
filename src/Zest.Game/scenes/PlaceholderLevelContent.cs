/*
 * Builds the placeholder in one pass: CreateTemplate hangs two concentric spheres from a root
 * through Part, then sets up peeling on that root. Each call makes its own meshes and materials.
 */
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Game.Scenes;

/// <summary>
/// A plain orange to peel while the built level content is not available: a thin-skinned sphere over its
/// flesh, baked like real content, with a cutting engine.
/// </summary>
public static class PlaceholderLevelContent
{
    public const float Radius = 0.65f;

    public static SceneObject CreateTemplate()
    {
        var root = SceneObject.CreateTemplate("Placeholder Orange");
        // The flesh radius is 0.65 × 0.96 = 0.624, which leaves 0.026 under the skin so the two
        // surfaces do not coincide.
        Part(root, "Flesh", MeshPrimitives.Sphere(Radius * 0.96f, 32, 16, "placeholder flesh"),
            new Material(Material.StandardShader, "placeholder flesh") { color = Color.FromHex("#FFD08A"), smoothness = 0.6f });
        var skin = Part(root, "Skin", MeshPrimitives.Sphere(Radius, 64, 32, "placeholder skin"),
            new Material(Material.VertexAlphaShader, "placeholder skin") { color = Color.FromHex("#FF9820"), smoothness = 0.45f });

        var strip = new Material(Material.StandardShader, "placeholder strip") { color = Color.FromHex("#FF9820"), doubleSided = true };
        var peelable = root.AddComponent<PeelableController>(p =>
        {
            p.meshFilter = skin;
            p.skinMaterial0 = strip;
        });
        // Must follow the callback above, which hands the controller its skin mesh and strip
        // material.
        peelable.EditorInit();
        root.AddComponent<MeshPeeler>();
        return root;
    }

    /// <summary>
    /// Parenting without keeping the world pose leaves each part centred on the root; the returned
    /// filter lets the caller pass the skin on.
    /// </summary>
    private static MeshFilter Part(SceneObject root, string name, Mesh mesh, Material material)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<MeshRenderer>(r => r.sharedMaterials = [material]);
        return part.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
    }
}
