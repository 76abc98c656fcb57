using System.Numerics;

namespace Zest.Assets.Tools;

/// <summary>One key light from the upper left, in front, with ambient fill: the look of a sticker rather than a scene.</summary>
internal static class PortraitLight
{
    private const float Ambient = 0.42f;
    private const float Key = 0.7f;

    /// <summary>Toward the light, in view space.</summary>
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.5f, 0.6f, 0.65f));

    /// <summary>The lit colour of a surface of <paramref name="albedo"/> facing <paramref name="normal"/>, straight alpha.</summary>
    /// <param name="albedo">Straight colour and alpha.</param>
    /// <param name="emission">Added after lighting, alpha 0.</param>
    public static Vector4 Shade(Vector4 albedo, Vector4 emission, bool unlit, Vector3 normal)
    {
        if (unlit) return Clamp(albedo + emission);
        // Seen from behind (open surfaces), lit as if turned toward the viewer.
        if (normal.Z < 0f) normal = -normal;
        var light = Ambient + Key * MathF.Max(0f, Vector3.Dot(normal, ToLight));
        return Clamp(albedo * new Vector4(light, light, light, 1f) + emission);
    }

    private static Vector4 Clamp(Vector4 c) => Vector4.Clamp(c, Vector4.Zero, Vector4.One);
}
