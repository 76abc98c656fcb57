using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.RenderProbe;

/// <summary>
/// The probe's scene, laid out for a 540 x 960 window: a textured orange at the top, a half-peeled orange
/// (vertex-alpha skin over its flesh, the left half cleared) at the bottom and a curled double-sided strip
/// between them. The window test reads pixels at these places, so keep the layout in step with it.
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
        ClearLeftHalf(peeledMesh);
        peeled.AddComponent<MeshFilter>(f => f.sharedMesh = peeledMesh);
        peeled.AddComponent<MeshRenderer>(r => r.sharedMaterials =
        [
            new Material(Material.VertexAlphaShader, "thin skin") { mainTexture = skinTexture, smoothness = 0.45f },
        ]);

        var strip = new SceneObject("Strip");
        strip.Transform.Position = new Vector3(0.15f, 0.02f, -1f);
        strip.Transform.Rotation = Rotation.Euler(0f, -25f, 8f);
        strip.AddComponent<MeshFilter>(f => f.sharedMesh = CurledStrip());
        strip.AddComponent<MeshRenderer>(r => r.sharedMaterials =
        [
            new Material(name: "strip") { mainTexture = skinTexture, doubleSided = true, smoothness = 0.35f },
        ]);
    }

    /// <summary>Vertex alpha 0 on the camera's left of a wavy line, as if peeled there.</summary>
    private static void ClearLeftHalf(Mesh mesh)
    {
        var colors = mesh.EditColors();
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] / Radius;
            var edge = v.X + 0.12f + 0.1f * MathF.Sin(v.Y * 7f);
            // A ramp across a few vertices, as the brush leaves it; the shader makes the edge crisp.
            colors[i] = Color.White.WithAlpha(Math.Clamp(edge / 0.08f + 0.5f, 0f, 1f));
        }
    }

    /// <summary>A ribbon coiled about the x axis, tightening as it goes, so both its faces turn toward the camera.</summary>
    private static Mesh CurledStrip()
    {
        const int sections = 160;
        const float halfWidth = 0.1f;
        var vertices = new Vector3[sections * 2];
        var uv = new Vector2[sections * 2];
        for (var i = 0; i < sections; i++)
        {
            var t = (float)i / (sections - 1);
            var angle = t * 3.2f * MathF.PI;
            var radius = 0.3f - 0.14f * t;
            var centre = new Vector3(-0.7f + 1.35f * t, radius * MathF.Cos(angle), radius * MathF.Sin(angle));
            vertices[2 * i] = centre - new Vector3(halfWidth, 0f, 0f);
            vertices[2 * i + 1] = centre + new Vector3(halfWidth, 0f, 0f);
            uv[2 * i] = new Vector2(0.3f + 0.5f * t, 0.45f);
            uv[2 * i + 1] = new Vector2(0.3f + 0.5f * t, 0.55f);
        }
        var triangles = new int[(sections - 1) * 6];
        for (var i = 0; i < sections - 1; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 3, d = a + 2;
            triangles[6 * i] = a;
            triangles[6 * i + 1] = b;
            triangles[6 * i + 2] = c;
            triangles[6 * i + 3] = a;
            triangles[6 * i + 4] = c;
            triangles[6 * i + 5] = d;
        }
        var mesh = new Mesh("curled strip");
        mesh.SetVertices(vertices);
        mesh.SetUVs(uv);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        return mesh;
    }
}
