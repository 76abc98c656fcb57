using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>
/// Text in its rectangle: rich-text colour and size tags, a size, an alignment, bold or regular,
/// wrapping at the rectangle's width and optional shrinking to fit. The tags are parsed and the
/// glyphs laid out once, and again only when the text, a setting or the rectangle's size changes.
/// </summary>
public sealed partial class Text : Graphic
{
    private static IFontMetrics _metrics = ApproximateFontMetrics.Instance;
    private static int _metricsVersion;

    // The characters are this string, or, when it is null, the first _length of _chars: characters set from a
    // span land in the buffer and the string is made only when someone reads it.
    private string? _text = string.Empty;
    [NotCopied] private char[]? _chars;
    private int _length;
    private float _fontSize = 44f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _bold = true;
    private bool _wrap = true;
    private bool _richText = true;
    private bool _autoSize;
    private float _minFontSize = 18f;
    private float _lineSpacing = 1.1f;

    /// <summary>Colour of a hard drop shadow under the glyphs; transparent (the default) draws none.</summary>
    public Color shadowColor = Color.Clear;

    /// <summary>The shadow's offset in canvas units (y up).</summary>
    public Vector2 shadowOffset = new(0f, -4f);

    /// <summary>Colour of a ring round every glyph, so the text reads over any background; transparent (the default) draws none.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>The ring's width in canvas units.</summary>
    public float outlineWidth = 4f;

    public Text()
    {
        color = Color.FromHex("#2B2B33");
        raycastTarget = false;
    }

    /// <summary>Measures used by every text's layout; the window host sets the real font's.</summary>
    public static IFontMetrics Metrics
    {
        get => _metrics;
        set
        {
            _metrics = value ?? throw new ArgumentNullException(nameof(value));
            _metricsVersion++;
        }
    }

    public string text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set
        {
            value ??= string.Empty;
            if (_text is null && value.AsSpan().SequenceEqual(Characters))
            {
                _text = value;
                return;
            }
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            InvalidateParse();
        }
    }

    /// <summary>
    /// Sets the text from characters kept in a buffer of this text's own, so a changing counter allocates no string.
    /// Equal characters change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters)) return;
        if (_chars is null || _chars.Length < value.Length) _chars = new char[Math.Max(value.Length, Math.Max(16, 2 * (_chars?.Length ?? 0)))];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
        InvalidateParse();
    }

    private ReadOnlySpan<char> Characters => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Size in canvas units: the height of a line box.</summary>
    public float fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value), true);
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value, false);
    }

    public bool bold
    {
        get => _bold;
        set => Set(ref _bold, value, false);
    }

    /// <summary>Breaks lines at the rectangle's width (between words, inside a word only when it alone is too long).</summary>
    public bool wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value, false);
    }

    public bool richText
    {
        get => _richText;
        set => Set(ref _richText, value, true);
    }

    /// <summary>Shrinks the text (down to <see cref="minFontSize"/>) until it fits its rectangle.</summary>
    public bool autoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value, false);
    }

    public float minFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value), false);
    }

    /// <summary>Distance between lines as a multiple of the line box.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value, false);
    }

    /// <summary>The characters shown, without the tags.</summary>
    public string DisplayedText
    {
        get
        {
            EnsureParsed();
            return new string(_parser!.Visible);
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout(RectTransform.Rect);
            return _lines!.Count;
        }
    }

    /// <summary>The widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout(RectTransform.Rect);
            return _blockWidth;
        }
    }

    /// <summary>The height of all lines, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout(RectTransform.Rect);
            return _blockHeight;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or smaller when shrunk to fit.</summary>
    public float AppliedFontSize
    {
        get
        {
            EnsureLayout(RectTransform.Rect);
            return _fontSize * _appliedFactor;
        }
    }

    /// <summary>How many layouts this text has made; for tests that check the cache.</summary>
    internal int LayoutCount { get; private set; }

    internal ReadOnlySpan<TextGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    internal override void PrepareForDrawing(UiRect rect) => EnsureLayout(rect);

    internal override void AddDrawState(ref DrawStateHash hash)
    {
        // Glyphs, their tag colours and the font only change with a new layout.
        hash.AddIdentity(this);
        hash.Add(LayoutCount);
        hash.Add(shadowColor);
        hash.Add(shadowOffset);
        hash.Add(outlineColor);
        hash.Add(outlineWidth);
    }

    /// <summary>Around every glyph's box (glyphs may overflow the rectangle), with the shadow's copy.</summary>
    internal override UiRect DrawnBounds(UiRect rect)
    {
        var glyphs = Glyphs;
        if (glyphs.Length == 0) return new UiRect(rect.Center.X, rect.Center.Y, 0f, 0f);
        var bounds = default(UiRect);
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Codepoint <= ' ') continue;
            // A glyph's position is the top-left of its line box, y down; the box is given room on every side.
            var size = glyph.Size;
            var box = new UiRect(glyph.X - 0.2f * size, -glyph.Y - 1.2f * size, 1.4f * size, 1.4f * size);
            bounds = bounds.Width > 0f ? bounds.Union(box) : box;
        }
        if (outlineColor.A > 0f && bounds.Width > 0f)
        {
            var ring = MathF.Max(0f, outlineWidth);
            bounds = new UiRect(bounds.X - ring, bounds.Y - ring, bounds.Width + 2f * ring, bounds.Height + 2f * ring);
        }
        if (shadowColor.A <= 0f || bounds.Width <= 0f) return bounds;
        return bounds.Union(new UiRect(bounds.X + shadowOffset.X, bounds.Y + shadowOffset.Y, bounds.Width, bounds.Height));
    }

    protected internal override void OnCopied(Component original)
    {
        // The buffer stays the original's: the copy holds its characters as a string of its own.
        _text ??= new string(((Text)original).Characters);
        _length = 0;
        _parser = null;
        _glyphs = null;
        _lines = null;
        _glyphCount = 0;
        InvalidateParse();
    }

    private void Set<T>(ref T field, T value, bool reparse)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (reparse) InvalidateParse();
        else InvalidateLayout();
    }

    private void InvalidateParse()
    {
        _parsed = false;
        _laidOut = false;
    }

    private void InvalidateLayout() => _laidOut = false;
}
