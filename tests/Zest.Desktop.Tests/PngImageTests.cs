using System.Buffers.Binary;
using System.IO.Compression;
using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>The window tests trust this reader for every pixel they check, so each row filter is decoded against known pixels.</summary>
public sealed class PngImageTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Every_row_filter_decodes_to_the_pixels_written(byte colourType)
    {
        var channels = colourType == 6 ? 4 : 3;
        const int width = 4, height = 5;
        var pixels = new byte[width * height * channels];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 53 + i / 7 * 29);
        using var folder = new TempFolder("zest-png-");
        var path = folder["filters.png"];
        // Row y is written with filter y: none, sub, up, average, Paeth.
        File.WriteAllBytes(path, Encode(width, height, colourType, pixels));

        var image = PngImage.Load(path);

        Assert.Equal((width, height), (image.Width, image.Height));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * channels;
                var alpha = channels == 4 ? pixels[o + 3] : (byte)255;
                Assert.Equal(new Pixel(pixels[o], pixels[o + 1], pixels[o + 2], alpha), image[x, y]);
            }
        }
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused()
    {
        using var folder = new TempFolder("zest-png-");
        File.WriteAllText(folder["not.png"], "GIF89a, honestly");
        Assert.Throws<InvalidDataException>(() => PngImage.Load(folder["not.png"]));
    }

    private static byte[] Encode(int width, int height, byte colourType, byte[] pixels)
    {
        var channels = colourType == 6 ? 4 : 3;
        var stride = width * channels;
        var raw = new List<byte>();
        for (var y = 0; y < height; y++)
        {
            var filter = (byte)y;
            raw.Add(filter);
            for (var i = 0; i < stride; i++)
            {
                int At(int row, int column) => row < 0 || column < 0 ? 0 : pixels[row * stride + column];
                int left = At(y, i - channels), up = At(y - 1, i), upLeft = At(y - 1, i - channels);
                var predictor = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                raw.Add((byte)(pixels[y * stride + i] - predictor));
            }
        }
        using var zlib = new MemoryStream();
        using (var deflate = new ZLibStream(zlib, CompressionLevel.Optimal)) deflate.Write(raw.ToArray());

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", zlib.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(data);
        // The reader does not check the checksum.
        file.Write([0, 0, 0, 0]);
    }

    // The neighbour nearest to left + up - upLeft, ties going to left, then up.
    private static int Paeth(int left, int up, int upLeft) =>
        new[] { left, up, upLeft }.MinBy(v => Math.Abs(left + up - upLeft - v));
}
