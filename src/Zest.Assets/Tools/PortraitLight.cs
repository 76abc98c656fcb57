using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>One key light from the upper left, in front, with ambient fill: the look of a sticker rather than a scene.</summary>
internal static class PortraitLight
{
    private const float Ambient = 0.42f;
    private const float Key = 0.7f;

    /// <summary>Toward the light, in view space.</summary>
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));

    /// <summary>The lit colour of a surface of <paramref name="albedo"/> facing <paramref name="normal"/>, straight alpha.</summary>
    public static Vector4 Shade(Material material, Color albedo, Vector3 normal)
    {
        var a = albedo.A;
        if (material.IsUnlit) return Clamp(new Vector4(albedo.R, albedo.G, albedo.B, a) + Emission(material));
        // Seen from behind (open surfaces), lit as if turned toward the viewer.
        if (normal.Z < 0f) normal = -normal;
        var light = Ambient + Key * MathF.Max(0f, Vector3.Dot(normal, ToLight));
        return Clamp(new Vector4(albedo.R * light, albedo.G * light, albedo.B * light, a) + Emission(material));
    }

    private static Vector4 Emission(Material m) => new(m.emissionColor.R, m.emissionColor.G, m.emissionColor.B, 0f);

    private static Vector4 Clamp(Vector4 c) => Vector4.Clamp(c, Vector4.Zero, Vector4.One);
}
