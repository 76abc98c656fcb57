using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zest.Desktop.Tests.Support;

/// <summary>
/// An 8-bit RGB or RGBA PNG file, not interlaced (what the window host writes), read into pixels top row
/// first, with the region checks the window tests make.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Pixel this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Pixel(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Mean colour of the square of side 2 r + 1 about (x, y), 0 to 255 per channel.</summary>
    public (float R, float G, float B) Mean(int x, int y, int r)
    {
        float red = 0, green = 0, blue = 0;
        var count = 0;
        for (var j = y - r; j <= y + r; j++)
        {
            for (var i = x - r; i <= x + r; i++)
            {
                var p = this[i, j];
                red += p.R;
                green += p.G;
                blue += p.B;
                count++;
            }
        }
        return (red / count, green / count, blue / count);
    }

    /// <summary>
    /// The share of an 11 x 11 grid of points near a colour; the grid spans the given fractions of the
    /// rectangle, and points outside the picture are not counted.
    /// </summary>
    public double ShareNear(ScreenRect rect, string hex, double fromX = 0.15, double toX = 0.85, double fromY = 0.2, double toY = 0.8, int tolerance = 28) =>
        Share(rect, p => p.Near(hex, tolerance), fromX, toX, fromY, toY);

    /// <summary>The share of the same grid of points that pass <paramref name="test"/>.</summary>
    public double Share(ScreenRect rect, Func<Pixel, bool> test, double fromX = 0.15, double toX = 0.85, double fromY = 0.2, double toY = 0.8)
    {
        var passed = 0;
        var total = 0;
        for (var i = 0; i <= 10; i++)
        {
            for (var j = 0; j <= 10; j++)
            {
                var x = (int)(rect.X + rect.Width * (fromX + (toX - fromX) * i / 10));
                var y = (int)(rect.Y + rect.Height * (fromY + (toY - fromY) * j / 10));
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                total++;
                if (test(this[x, y])) passed++;
            }
        }
        return total == 0 ? 0 : passed / (double)total;
    }

    /// <summary>How many pixels of the whole picture are near a colour.</summary>
    public int CountNear(string hex, int tolerance = 20)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (this[x, y].Near(hex, tolerance)) count++;
            }
        }
        return count;
    }

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var (depth, color, interlace) = (data[8], data[9], data[12]);
                    channels = color switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                    {
                        throw new InvalidDataException($"{path}: bit depth {depth}, colour type {color}, interlace {interlace} is not read");
                    }
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
            }
            at += 12 + length;
        }
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngImage(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1), stride + 1);
            var filter = row[0];
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"row {y} has unknown filter {filter}"),
                };
                current[i] = (byte)(row[i + 1] + predictor);
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
