using StbImageSharp;
using StbImageWriteSharp;

namespace Zest.TestSupport;

/// <summary>PNG files for tests and probes: 8-bit RGBA pixels, top row first, read and written by the stb ports.</summary>
public static class Png
{
    /// <summary>Writes <paramref name="rgbaTopFirst"/> (width x height x 4 bytes) to <paramref name="path"/>.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgbaTopFirst)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgbaTopFirst.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgbaTopFirst.Length} bytes are not {width} x {height} RGBA pixels", nameof(rgbaTopFirst));
        }
        var pixels = rgbaTopFirst.ToArray();
        using var file = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
    }

    /// <summary>The pixels of a PNG file as RGBA, top row first; a file that is not a readable PNG is refused.</summary>
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return (image.Width, image.Height, image.Data);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{path} could not be read as a PNG: {exception.Message}", exception);
        }
    }
}
