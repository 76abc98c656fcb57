using System.Globalization;

namespace Zest.Desktop.Tests.Support;

/// <summary>One pixel of a screenshot, 0 to 255 per channel.</summary>
public readonly record struct Pixel(byte R, byte G, byte B, byte A)
{
    /// <summary>Whether every colour channel is within <paramref name="tolerance"/> of <paramref name="hex"/> (#RRGGBB).</summary>
    public bool Near(string hex, int tolerance = 28)
    {
        var value = int.Parse(hex.AsSpan().TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Math.Abs(R - ((value >> 16) & 0xFF)) <= tolerance &&
               Math.Abs(G - ((value >> 8) & 0xFF)) <= tolerance &&
               Math.Abs(B - (value & 0xFF)) <= tolerance;
    }

    public override string ToString() => $"({R}, {G}, {B})";
}
