using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.RenderProbe;

/// <summary>
/// The probe's scene, laid out for a 540 x 960 window: a textured orange at the top, a half-peeled orange
/// (vertex-alpha skin over its flesh, the left half cleared) at the bottom and a curled double-sided strip
/// between them. The peel and the strip are rewritten every frame for the first frames, as in play, and
/// settle by frame 8. The window test reads pixels at these places, so keep the layout in step with it.
/// </summary>
public static class ProbeScene
{
    public const string Name = "probe";

    public static readonly Color Background = Color.FromHex("#8FD3FF");
    public static readonly Vector3 TopCentre = new(0f, 1.25f, 0f);
    public static readonly Vector3 BottomCentre = new(0f, -1.2f, 0f);
    public const float Radius = 0.85f;

    public static SceneDefinition Definition { get; } = new(Name, 0, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>(c =>
        {
            c.backgroundColor = Background;
            c.fieldOfView = 30f;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = 50f;
        });

        var skinTexture = ProduceTextures.OrangeSkin(512, 256);
        var skin = new Material(name: "orange skin") { mainTexture = skinTexture, smoothness = 0.45f };

        var whole = new SceneObject("Whole orange");
        whole.Transform.Position = TopCentre;
        whole.Transform.Rotation = Rotation.Euler(-12f, 30f, 0f);
        whole.AddComponent<MeshFilter>(f => f.sharedMesh = MeshPrimitives.Sphere(Radius, 64, 32, "orange"));
        whole.AddComponent<MeshRenderer>(r => r.sharedMaterials = [skin]);
        whole.AddComponent<Spin>();

        var flesh = new SceneObject("Flesh");
        flesh.Transform.Position = BottomCentre;
        // Above 65536 vertices, so it only draws right with 32-bit indices.
        flesh.AddComponent<MeshFilter>(f => f.sharedMesh = MeshPrimitives.Sphere(Radius * 0.96f, 320, 220, "flesh"));
        flesh.AddComponent<MeshRenderer>(r => r.sharedMaterials =
        [
            new Material(name: "orange flesh") { mainTexture = ProduceTextures.OrangeFlesh(256, 128), smoothness = 0.7f },
        ]);

        var peeled = new SceneObject("Peeled skin");
        peeled.Transform.Position = BottomCentre;
        var peeledMesh = MeshPrimitives.Sphere(Radius, 96, 48, "peeled skin");
        peeled.AddComponent<MeshFilter>(f => f.sharedMesh = peeledMesh);
        peeled.AddComponent<PeelReveal>(p => p.mesh = peeledMesh);
        peeled.AddComponent<MeshRenderer>(r => r.sharedMaterials =
        [
            new Material(Material.VertexAlphaShader, "thin skin") { mainTexture = skinTexture, smoothness = 0.45f },
        ]);

        var strip = new SceneObject("Strip");
        strip.Transform.Position = new Vector3(0.15f, 0.02f, -1f);
        strip.Transform.Rotation = Rotation.Euler(0f, -25f, 8f);
        var stripMesh = new Mesh("curled strip");
        stripMesh.MarkDynamic();
        strip.AddComponent<MeshFilter>(f => f.sharedMesh = stripMesh);
        strip.AddComponent<GrowingStrip>(g => g.mesh = stripMesh);
        strip.AddComponent<MeshRenderer>(r => r.sharedMaterials =
        [
            new Material(name: "strip") { mainTexture = skinTexture, doubleSided = true, smoothness = 0.35f },
        ]);
    }
}
