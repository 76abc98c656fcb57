/*
 * Round-trips a small picture through Png.Write and PngImage.Load, then checks that Load throws
 * InvalidDataException for a text file and for a PNG that breaks off early.
 */
using Zest.Desktop.Tests.Support;
using Zest.TestSupport;

namespace Zest.Desktop.Tests;

/// <summary>The window tests trust the PNG reading for every pixel they check.</summary>
public sealed class PngImageTests
{
    [Fact]
    public void Pixels_written_are_the_pixels_read_top_row_first()
    {
        const int width = 5, height = 4;
        var pixels = new byte[width * height * 4];
        // The step of 53 and the extra 29 after every seventh byte vary the channels, so swapped
        // channels or rows would show. Byte 7 is 371 + 29 = 400, which wraps to 144.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 53 + i / 7 * 29);
        using var folder = new TempFolder("zest-png-");
        var path = folder["pixels.png"];
        Png.Write(path, width, height, pixels);

        var image = PngImage.Load(path);

        Assert.Equal((width, height), (image.Width, image.Height));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                Assert.Equal(new Pixel(pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]), image[x, y]);
            }
        }
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused()
    {
        using var folder = new TempFolder("zest-png-");
        File.WriteAllText(folder["not.png"], "GIF89a, honestly");
        Assert.Throws<InvalidDataException>(() => PngImage.Load(folder["not.png"]));
        // The eight signature bytes are right, but only two of the first chunk's four length bytes
        // follow, so checking the signature alone would not catch this.
        File.WriteAllBytes(folder["cut.png"], [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0]);
        Assert.Throws<InvalidDataException>(() => PngImage.Load(folder["cut.png"]));
    }
}
