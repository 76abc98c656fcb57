namespace Zest.Platform.Rendering;

/// <summary>
/// A texture with pixel access, RGBA 8 bits per channel. Pixel (0, 0) is the bottom-left, and rows are
/// stored bottom row first, so texture coordinate (0, 0) is the first pixel in memory.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} must be positive");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, bottom row first; call <see cref="Apply"/> after writing them directly.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool UseMipmaps { get; set; } = true;

    /// <summary>Grows with every <see cref="Apply"/>, so the GPU copy knows when to update.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
    }

    /// <summary>Bilinear sample at texture coordinates (0 to 1, wrapped or clamped as set).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var tx = x - x0;
        var ty = y - y0;
        var a = Color.Lerp(GetPixel(Address(x0, Width), Address(y0, Height)), GetPixel(Address(x0 + 1, Width), Address(y0, Height)), tx);
        var b = Color.Lerp(GetPixel(Address(x0, Width), Address(y0 + 1, Height)), GetPixel(Address(x0 + 1, Width), Address(y0 + 1, Height)), tx);
        return Color.Lerp(a, b, ty);
    }

    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) SetPixel(x, y, color);
        }
    }

    /// <summary>Marks the pixels changed; the next draw uploads them.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width} x {Height}");
        }
        return (y * Width + x) * 4;
    }

    private int Address(int i, int size) => Wrap == TextureWrap.Repeat ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);
}
