using System.Numerics;
using Raylib_cs;
using Zest.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.UI;

/// <summary>
/// One face loaded at several pixel sizes; each glyph is drawn from the smallest atlas at least as
/// large as it appears, so text stays crisp from small labels to big titles. Falls back to raylib's
/// built-in font when no file is given or it cannot be loaded.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private static readonly int[] AtlasSizes = [20, 28, 40, 56, 80, 112, 160];

    private readonly Atlas[] _atlases;
    private readonly Dictionary<int, int> _indexOf = [];
    private readonly int _fallbackIndex;
    private readonly bool _ownsFonts;
    private readonly float _spacing;

    private UiFont(Atlas[] atlases, bool ownsFonts, float spacing)
    {
        _atlases = atlases;
        _ownsFonts = ownsFonts;
        _spacing = spacing;
        var reference = _atlases[^1];
        for (var i = 0; i < reference.Glyphs.Length; i++) _indexOf.TryAdd(reference.Glyphs[i].Codepoint, i);
        _fallbackIndex = _indexOf.GetValueOrDefault('?', 0);
        var h = Index('H');
        var glyph = reference.Glyphs[h];
        AscentRatio = glyph.Height > 0 ? (glyph.OffsetY + reference.Padding + glyph.Height) / reference.BaseSize : 0.8f;
        if (AscentRatio <= 0.3f || AscentRatio > 1f) AscentRatio = 0.8f;
    }

    public bool IsFallback => !_ownsFonts;

    /// <summary>From the top of the line box to the baseline, as a share of the size.</summary>
    public float AscentRatio { get; }

    private readonly struct Atlas(Font font, float baseSize, int padding, Glyph[] glyphs)
    {
        public readonly Font Font = font;
        public readonly float BaseSize = baseSize;
        public readonly int Padding = padding;
        public readonly Glyph[] Glyphs = glyphs;
    }

    private readonly struct Glyph(int codepoint, Rectangle source, float offsetX, float offsetY, float advance, float width, float height)
    {
        public readonly int Codepoint = codepoint;
        public readonly Rectangle Source = source;
        public readonly float OffsetX = offsetX;
        public readonly float OffsetY = offsetY;
        public readonly float Advance = advance;
        public readonly float Width = width;
        public readonly float Height = height;
    }

    public static UiFont Load(string? path, int[] codepoints)
    {
        if (path is not null)
        {
            var atlases = new Atlas[AtlasSizes.Length];
            var loaded = 0;
            for (; loaded < AtlasSizes.Length; loaded++)
            {
                var font = RL.LoadFontEx(path, AtlasSizes[loaded], codepoints, codepoints.Length);
                if (!RL.IsFontValid(font) || font.GlyphCount == 0)
                {
                    Log.Warning($"Fonts: '{path}' could not be loaded at {AtlasSizes[loaded]} px; using raylib's font");
                    for (var i = 0; i < loaded; i++) RL.UnloadFont(atlases[i].Font);
                    return Fallback();
                }
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                atlases[loaded] = Read(font);
            }
            return new UiFont(atlases, true, 0f);
        }
        return Fallback();
    }

    private static UiFont Fallback()
    {
        var font = RL.GetFontDefault();
        // raylib's own font keeps its glyphs apart by a tenth of its size.
        return new UiFont([Read(font)], false, 0.1f);
    }

    private static unsafe Atlas Read(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        var padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
            var advance = info.AdvanceX > 0 ? info.AdvanceX : rec.Width + info.OffsetX;
            glyphs[i] = new Glyph(info.Value, source, info.OffsetX - padding, info.OffsetY - padding, advance, rec.Width, rec.Height);
        }
        return new Atlas(font, font.BaseSize, padding, glyphs);
    }

    /// <summary>The pen's move after a character at <paramref name="size"/> units.</summary>
    public float Advance(int codepoint, float size)
    {
        var reference = _atlases[^1];
        return (reference.Glyphs[Index(codepoint)].Advance / reference.BaseSize + _spacing) * size;
    }

    /// <summary>
    /// Draws one glyph whose line box's top-left is at <paramref name="position"/> (current drawing
    /// units, y down) and whose size is <paramref name="size"/> units, <paramref name="pixelsPerUnit"/> on screen.
    /// </summary>
    public void Draw(int codepoint, Vector2 position, float size, float pixelsPerUnit, Raylib_cs.Color tint)
    {
        var atlas = Pick(size * pixelsPerUnit);
        var glyph = atlas.Glyphs[Index(codepoint)];
        if (glyph.Width <= 0 || glyph.Height <= 0) return;
        var k = size / atlas.BaseSize;
        var destination = new Rectangle(position.X + glyph.OffsetX * k, position.Y + glyph.OffsetY * k, glyph.Source.Width * k, glyph.Source.Height * k);
        RL.DrawTexturePro(atlas.Font.Texture, glyph.Source, destination, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (!_ownsFonts) return;
        foreach (var atlas in _atlases) RL.UnloadFont(atlas.Font);
    }

    private int Index(int codepoint) => _indexOf.TryGetValue(codepoint, out var index) ? index : _fallbackIndex;

    private Atlas Pick(float pixelSize)
    {
        for (var i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i].BaseSize >= pixelSize * 0.95f) return _atlases[i];
        }
        return _atlases[^1];
    }
}
