/*
 * Builds an orange from two nested spheres, a flesh one and a slightly larger skin one whose
 * texture is generated pixel by pixel. A PeelController on the skin receives the camera, the
 * material, the texture, a layer mask and a segment template, and does the painting and peeling
 * from then on. ErasedPixelsReadout reads its count from that controller. CreateSkin and
 * CreateSegmentTemplate need nothing from the scene and can be called on their own.
 */
using System.Globalization;
using System.Numerics;
using Zest.Game.Peeling.TexturePaint;
using Zest.Platform.Core;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>
/// The texture-painting peel on an orange: the skin is a picture on a sphere over the flesh; dragging
/// across it erases the picture and grows a chain of segments in the erased colour.
/// </summary>
public static class TexturePeelScene
{
    /// <summary>
    /// ErasedPixelsReadout divides by SkinWidth * SkinHeight (524,288), so the texture given to the
    /// controller must keep exactly this size for the percentage to hold.
    /// </summary>
    public const int SkinWidth = 1024;
    public const int SkinHeight = 512;
    public static readonly Color Background = Color.FromHex("#FFE59A");
    public static readonly Color SkinColor = Color.FromHex("#F28A1C");
    public static readonly Color FleshColor = Color.FromHex("#FFD9A0");

    public static void Build(Scene scene)
    {
        var camera = DeveloperScreen.CameraAndLight(new Vector3(0f, 0f, -3.4f), Background);
        // The number serves twice: as the skin's layer and, shifted, as the controller's hit mask.
        // Layer 8, for example, gives the mask 256.
        var layer = Layers.NameToLayer("EditableMesh");

        var flesh = new SceneObject("Flesh");
        // A radius of 0.97 under the skin's 1 leaves a gap of 0.03, which keeps the flesh from
        // showing through skin that is still whole.
        flesh.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Sphere(0.97f, 48, 24, "Flesh");
        flesh.AddComponent<MeshRenderer>().sharedMaterials = [new Material(name: "Flesh") { color = FleshColor, smoothness = 0.6f }];

        var skinMesh = MeshPrimitives.Sphere(1f, 64, 32, "Skin");
        var skin = new SceneObject("Skin") { Layer = layer };
        skin.AddComponent<MeshFilter>().sharedMesh = skinMesh;
        // The shader has to be a transparent one, so that erased parts of the picture reveal the
        // flesh beneath.
        var skinMaterial = new Material("Standard Transparent", "Skin") { smoothness = 0.35f };
        skin.AddComponent<MeshRenderer>().sharedMaterials = [skinMaterial];
        // The collider takes the drawn mesh's own vertices and triangles, so a touch meets the
        // surface exactly where it is seen.
        skin.AddComponent<MeshCollider>().SetMesh(skinMesh.Vertices.ToArray(), skinMesh.Triangles.ToArray());

        var canvas = DeveloperScreen.Create("Texture peel", "Drag across the orange: its skin is painted away under the finger and peels off behind it; lift to drop the peel.");
        var readout = DeveloperScreen.Line(canvas, "Erased", "", new Vector2(0f, -1760f), new Vector2(1000f, 80f), 40f, TextAnchor.MiddleCenter);

        var controller = skin.AddComponent<PeelController>(c =>
        {
            c.cam = camera;
            c.mat = skinMaterial;
            // A new texture is painted on every Build, so the orange starts whole each time.
            c.tex0 = CreateSkin(SkinWidth, SkinHeight);
            c.hitLayer = 1 << layer;
            c.peelPrefab = CreateSegmentTemplate();
        });
        skin.AddComponent<ErasedPixelsReadout>(r =>
        {
            r.controller = controller;
            r.text = readout;
        });
    }

    /// <summary>An orange skin: saturated orange with soft blotches and fine pores, fully opaque.</summary>
    public static Texture2D CreateSkin(int width, int height)
    {
        // Repeat lets the picture carry on across the seam where the sphere's left and right edges
        // meet.
        var texture = new Texture2D(width, height, "Orange Skin") { Wrap = TextureWrap.Repeat };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var blotch = 0.06f * MathF.Sin(x * 0.03f) * MathF.Cos(y * 0.045f);
                // Darkens the pixels whose hash ends in three zero bits, about one in eight. With
                // the blotches of ±0.06, shade stays between 0.86 and 1.06. At (0, 0) the sine and
                // the hash are both 0, which gives 1 + 0 - 0.08 = 0.92.
                var pore = (Hash(x, y) & 7) == 0 ? -0.08f : 0f;
                var shade = 1f + blotch + pore;
                texture.SetPixel(x, y, new Color(SkinColor.R * shade, SkinColor.G * shade, SkinColor.B * shade, 1f));
            }
        }
        // Called once after all pixels are set, not once per pixel.
        texture.Apply();
        return texture;
    }

    /// <summary>One segment's look: a unit square in the xy plane, centred, seen from both sides.</summary>
    public static SceneObject CreateSegmentTemplate()
    {
        var template = SceneObject.CreateTemplate("Peel Segment");
        var mesh = new Mesh("Peel Segment");
        mesh.SetVertices([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)]);
        // All four normals face -z, the side from which the triangles below run clockwise.
        mesh.SetNormals([new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)]);
        mesh.SetUVs([new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)]);
        mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
        template.AddComponent<MeshFilter>().sharedMesh = mesh;
        // Without doubleSided a segment would vanish when it curls round and shows its back.
        template.AddComponent<MeshRenderer>().sharedMaterials = [new Material(name: "Peel Segment") { doubleSided = true }];
        return template;
    }

    /// <summary>
    /// Scatters neighbouring pixels yet gives the same result for the same x and y, so the skin
    /// looks alike on every run. The products are meant to wrap: x * 374761393 already exceeds an
    /// int at x = 6. In a checked context that would throw. The result can be negative, which does
    /// not disturb the caller's mask of the low three bits.
    /// </summary>
    private static int Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (int)(h ^ (h >> 16));
    }
}
