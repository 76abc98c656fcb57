/*
 * Turns a PNG into a flat array of colour bytes and answers questions about its pixels. Load runs
 * the convert program and hands its output to Parse, which checks the header and keeps the bytes
 * after it. Pixel reads from that array, and ShareNear and CountNear judge the pixels they visit
 * with Near.
 */
using System.Diagnostics;
using System.Text;

namespace Zest.Desktop.Tests;

/// <summary>An RGB picture read from a PNG through ImageMagick (as a binary PPM), with region checks.</summary>
internal sealed class Screenshot
{
    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string png)
    {
        var start = new ProcessStartInfo("convert", [png, "-depth", "8", "ppm:-"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        using var bytes = new MemoryStream();
        // The raw stream is copied because the pixels are binary and the text reader would decode
        // them. Reading comes before WaitForExit, since convert would block on a full pipe and not
        // exit.
        process.StandardOutput.BaseStream.CopyTo(bytes);
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"convert could not read {png}: {errors}");
        return Parse(bytes.ToArray());
    }

    private static Screenshot Parse(byte[] ppm)
    {
        var position = 0;
        // Skips leading whitespace and stops on the whitespace byte after the token, which the
        // step over the header's end relies on.
        string Token()
        {
            while (char.IsWhiteSpace((char)ppm[position])) position++;
            var start = position;
            while (!char.IsWhiteSpace((char)ppm[position])) position++;
            return Encoding.ASCII.GetString(ppm, start, position - start);
        }
        Assert.Equal("P6", Token());
        var width = int.Parse(Token());
        var height = int.Parse(Token());
        Assert.Equal("255", Token());
        // Exactly one whitespace byte separates the header from the pixels. Skipping more could
        // swallow a first pixel whose value happens to equal a whitespace character.
        position++;
        return new Screenshot(width, height, ppm[position..(position + width * height * 3)]);
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        // Rows run from the top with three bytes a pixel: in a picture 540 wide, (10, 2) starts at
        // (2 * 540 + 10) * 3 = 3270.
        var i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    public static bool Near((int R, int G, int B) pixel, string hex, int tolerance = 28)
    {
        // "#8FD3FF" splits into 143, 211 and 255. Each channel must lie within the tolerance by
        // itself, limit included.
        var value = Convert.ToInt32(hex.TrimStart('#'), 16);
        return Math.Abs(pixel.R - ((value >> 16) & 0xFF)) <= tolerance &&
               Math.Abs(pixel.G - ((value >> 8) & 0xFF)) <= tolerance &&
               Math.Abs(pixel.B - (value & 0xFF)) <= tolerance;
    }

    /// <summary>The share of a grid of points in the region (fractions of a rectangle) near a colour.</summary>
    public double ShareNear(Rect rect, string hex, double fromX = 0.15, double toX = 0.85, double fromY = 0.2, double toY = 0.8, int tolerance = 28)
    {
        var near = 0;
        var total = 0;
        for (var i = 0; i <= 10; i++)
        {
            for (var j = 0; j <= 10; j++)
            {
                // Eleven steps each way give up to 121 points. With the default fractions the grid
                // leaves out the rectangle's margins, and i = 5 falls about halfway across.
                var x = (int)(rect.X + rect.Width * (fromX + (toX - fromX) * i / 10));
                var y = (int)(rect.Y + rect.Height * (fromY + (toY - fromY) * j / 10));
                // Points outside the picture are left out of the total too, so the share covers
                // only the visible part, and is 0 when none is visible.
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                total++;
                if (Near(Pixel(x, y), hex, tolerance)) near++;
            }
        }
        return total == 0 ? 0 : near / (double)total;
    }

    public int CountNear(string hex, int tolerance = 20)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Near(Pixel(x, y), hex, tolerance)) count++;
            }
        }
        return count;
    }

    internal readonly record struct Rect(double X, double Y, double Width, double Height)
    {
        public double CenterX => X + Width / 2;
        public double CenterY => Y + Height / 2;
    }
}
