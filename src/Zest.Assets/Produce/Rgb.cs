using System.Globalization;
using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Produce;

/// <summary>Colour arithmetic on RGB vectors (0 to 1 per channel) for the painters.</summary>
internal static class Rgb
{
    public static Vector3 Hex(string hex)
    {
        var value = uint.Parse(hex.AsSpan(hex.StartsWith('#') ? 1 : 0), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector3((value >> 16) & 0xFF, (value >> 8) & 0xFF, value & 0xFF) / 255f;
    }

    public static Vector3 From(Color color) => new(color.R, color.G, color.B);

    public static Color ToColor(Vector3 rgb) => new(Math.Clamp(rgb.X, 0f, 1f), Math.Clamp(rgb.Y, 0f, 1f), Math.Clamp(rgb.Z, 0f, 1f));

    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Brightness scaled by factor, hue kept.</summary>
    public static Vector3 Shade(Vector3 c, float factor) => c * factor;

    /// <summary>Moves toward white by t.</summary>
    public static Vector3 Lighten(Vector3 c, float t) => Mix(c, Vector3.One, t);

    public static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    /// <summary>Pushes saturation away from (or toward, for negative t) the grey of the same luma.</summary>
    public static Vector3 Saturate(Vector3 c, float t) => Vector3.Lerp(new Vector3(Luma(c)), c, 1f + t);
}
