using Zest.TestSupport;

namespace Zest.Desktop.Tests.Support;

/// <summary>
/// A PNG file (what the window host writes) read into RGBA pixels top row first, with the region checks the
/// window tests make.
/// </summary>
public sealed class PngImage
{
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
        var (width, height, rgba) = Png.Read(path);
        return new PngImage(width, height, rgba);
    }
}
