using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.Trash;

/// <summary>
/// A soft warm shade on the bowl's floor under the produce, so the produce reads as resting over the bowl
/// rather than floating. Drawn only: no collider, so falling strips pass through it and land on the floor.
/// </summary>
public static class ContactShadow
{
    public const string ObjectName = "Contact Shadow";

    /// <summary>The shade's radius as a share of the bowl's rim radius; inside the flat floor.</summary>
    public const float RadiusShare = 0.42f;

    /// <summary>A warm brown, never black, and faint at its centre; it fades to nothing at its edge.</summary>
    public static readonly Color Tint = new(0.36f, 0.22f, 0.1f, 0.32f);

    // Just over the floor, so the floor never shows through it and a strip lying there still covers it.
    private const float LiftShare = 0.004f;
    private const int TextureSize = 64;

    /// <summary>Adds the shade under <paramref name="parent"/>, whose origin is the bowl's base centre.</summary>
    public static SceneObject Add(Transform parent, float bowlRadius, float floorHeight)
    {
        // Off the trash layer, whose renderers take the theme's bowl colour.
        var shade = new SceneObject(ObjectName);
        shade.Transform.SetParent(parent, false);
        shade.Transform.LocalPosition = new Vector3(0f, floorHeight + LiftShare * bowlRadius, 0f);
        shade.AddComponent<MeshFilter>(f => f.sharedMesh = Quad(RadiusShare * bowlRadius));
        shade.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterials = [new Material("Unlit/Transparent", "Contact Shadow") { color = Tint, mainTexture = Falloff(), doubleSided = true }];
            r.castShadows = false;
            r.receiveShadows = false;
        });
        return shade;
    }

    // A flat square on the floor's plane; its texture makes it a round shade.
    private static Mesh Quad(float radius)
    {
        var mesh = new Mesh(ObjectName);
        mesh.SetVertices([new(-radius, 0f, -radius), new(radius, 0f, -radius), new(radius, 0f, radius), new(-radius, 0f, radius)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetUVs([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        mesh.RecalculateBounds();
        return mesh;
    }

    // White with an alpha that eases from full at the centre to none at the rim: a soft edge, no ring.
    private static Texture2D Falloff()
    {
        var texture = new Texture2D(TextureSize, TextureSize, ObjectName) { Wrap = TextureWrap.Clamp };
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var u = (x + 0.5f) / TextureSize * 2f - 1f;
                var v = (y + 0.5f) / TextureSize * 2f - 1f;
                var fade = MathF.Max(0f, 1f - (u * u + v * v));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, fade * fade));
            }
        }
        texture.Apply();
        return texture;
    }
}
