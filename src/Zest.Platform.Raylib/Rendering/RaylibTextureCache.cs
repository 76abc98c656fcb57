using Raylib_cs;
using Zest.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Texture2D = Zest.Platform.Rendering.Texture2D;
using TextureFilter = Zest.Platform.Rendering.TextureFilter;
using TextureWrap = Zest.Platform.Rendering.TextureWrap;

namespace Zest.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of textures, uploaded on first use and again after each <see cref="Texture2D.Apply"/>. A copy not
/// drawn for <see cref="EvictAfterFrames"/> frames is freed, so the textures of levels played earlier do not
/// stay on the GPU (or their pixels in memory) for the rest of the session.
/// </summary>
public sealed class RaylibTextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 60;

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _unused = [];
    private int _frame;

    public static RaylibTextureCache Shared { get; } = new();

    public int Count => _entries.Count;

    /// <summary>Textures sent up, new or changed, since start (for benchmarks).</summary>
    internal int Uploads { get; private set; }

    public unsafe Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version && entry.LastUsed == _frame) return entry.Gpu;
            if (entry.Version != texture.Version)
            {
                fixed (byte* data = texture.Pixels) RL.UpdateTexture(entry.Gpu, data);
                Uploads++;
                if (texture.UseMipmaps) RegenerateMipmaps(ref entry.Gpu);
                entry.Version = texture.Version;
            }
            entry.LastUsed = _frame;
            _entries[texture] = entry;
            return entry.Gpu;
        }

        Raylib_cs.Texture2D gpu;
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        Uploads++;
        if (texture.UseMipmaps) RegenerateMipmaps(ref gpu);
        RL.SetTextureFilter(gpu, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => texture.UseMipmaps ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = _frame };
        return gpu;
    }

    /// <summary>Ends a drawn frame; now and then frees the copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames) _unused.Add(texture);
        }
        foreach (var texture in _unused)
        {
            RL.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) RL.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private static void RegenerateMipmaps(ref Raylib_cs.Texture2D gpu) => RL.GenTextureMipmaps(ref gpu);

    private struct Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}
