/*
 * Turns the text's characters into positioned glyphs in three stages: parsing into styled runs,
 * breaking those into lines, and aligning the lines in a rectangle. EnsureLayout drives the stages
 * and returns early while the parse, the rectangle and the font metrics are unchanged. Flow writes
 * x from each line's start into shared glyph, advance and line buffers, and may run several times
 * while a fitting size is sought. Place then shifts those same glyphs in place, so it must run
 * exactly once after the last Flow.
 */
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

public sealed partial class Text
{
    /// <summary>
    /// Each step halves the search range: from 44 down to 18 units, eight steps leave 26 / 256,
    /// about 0.1 units of font size.
    /// </summary>
    private const int ShrinkSteps = 8;

    [NotCopied] private RichTextParser? _parser;
    [NotCopied] private TextGlyph[]? _glyphs;
    /// <summary>
    /// Parallel to _glyphs and allocated with it; EndLine needs the last glyph's advance to find
    /// where a line ends.
    /// </summary>
    [NotCopied] private float[]? _advances;
    [NotCopied] private List<Line>? _lines;
    [NotCopied] private bool _parsed;
    [NotCopied] private bool _laidOut;
    private int _glyphCount;
    private UiRect _laidRect;
    private int _laidMetricsVersion;
    private float _blockWidth;
    private float _blockHeight;
    private float _appliedFactor = 1f;

    private struct Line
    {
        public int First;
        /// <summary>
        /// Exclusive, so an empty line has End equal to First.
        /// </summary>
        public int End;
        public float Width;
        public float Height;
        public float Ascent;
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        _parser ??= new RichTextParser();
        _parser.Parse(Characters, _richText, _fontSize);
        _parsed = true;
        // New runs make the old glyphs stale, even if the rectangle stays the same.
        _laidOut = false;
    }

    internal void EnsureLayout(UiRect rect)
    {
        EnsureParsed();
        // The whole rectangle is compared, not just its size, because Place bakes its position
        // into the glyphs.
        if (_laidOut && rect == _laidRect && _laidMetricsVersion == _metricsVersion) return;
        _laidOut = true;
        _laidRect = rect;
        _laidMetricsVersion = _metricsVersion;
        LayoutCount++;

        var factor = 1f;
        Flow(rect.Width, factor);
        if (_autoSize && !Fits(rect) && _minFontSize < _fontSize)
        {
            // Bisect the largest scale that fits; the smallest allowed size is used when none does.
            var low = _minFontSize / _fontSize;
            var high = 1f;
            for (var i = 0; i < ShrinkSteps; i++)
            {
                var middle = (low + high) * 0.5f;
                Flow(rect.Width, middle);
                // low is the smallest allowed scale or one that fitted, while high is 1 or one
                // that did not fit.
                if (Fits(rect)) low = middle;
                else high = middle;
            }
            factor = low;
            // The last trial may have been a scale that failed, so the buffers are filled again at
            // the chosen one.
            Flow(rect.Width, factor);
        }
        _appliedFactor = factor;
        Place(rect);
    }

    private bool Fits(UiRect rect) => _blockWidth <= rect.Width + 0.01f && _blockHeight <= rect.Height + 0.01f;

    /// <summary>Breaks the characters into lines; x is from each line's start, y is not set yet.</summary>
    private void Flow(float width, float factor)
    {
        var parser = _parser!;
        var metrics = _metrics;
        _lines ??= [];
        _lines.Clear();
        _glyphCount = 0;
        var needed = parser.Length;
        // Each visible character yields at most one glyph, so the parser's length is enough room.
        // Old contents need no copying, since every Flow starts from zero glyphs.
        if (_glyphs is null || _glyphs.Length < needed)
        {
            _glyphs = new TextGlyph[Math.Max(16, needed)];
            _advances = new float[_glyphs.Length];
        }
        var glyphs = _glyphs;
        var advances = _advances!;
        var wrapWidth = _wrap ? width : float.PositiveInfinity;
        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        var runs = parser.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // Tag sizes shrink by the same factor, so a small tagged size can end up below
            // _minFontSize.
            var size = (run.Size ?? _fontSize) * factor;
            var hasColor = run.Color.HasValue;
            var runColor = run.Color.GetValueOrDefault();
            for (var k = run.Start; k < run.Start + run.Length; k++)
            {
                var c = parser[k];
                if (c == '\r') continue;
                if (c == '\n')
                {
                    EndLine(lineStart, _glyphCount, factor);
                    lineStart = _glyphCount;
                    x = 0f;
                    lastSpace = -1;
                    continue;
                }
                var advance = metrics.GetAdvance(c, size, _bold);
                // A space never starts a new line but hangs past the edge, and a line's first
                // glyph is accepted at any width, so a narrow rectangle still makes progress.
                if (x + advance > wrapWidth && c != ' ' && _glyphCount > lineStart)
                {
                    if (lastSpace >= lineStart)
                    {
                        // Carries the unfinished word down. With advances of 10 and a width of 45,
                        // "ab cd" overflows at d (x 40): the line ends after the space, c moves
                        // from 30 to 0 and d lands at 10.
                        var next = lastSpace + 1;
                        var shift = next < _glyphCount ? glyphs[next].X : x;
                        EndLine(lineStart, next, factor);
                        for (var j = next; j < _glyphCount; j++) glyphs[j].X -= shift;
                        lineStart = next;
                        x -= shift;
                    }
                    else
                    {
                        EndLine(lineStart, _glyphCount, factor);
                        lineStart = _glyphCount;
                        x = 0f;
                    }
                    lastSpace = -1;
                }
                ref var glyph = ref glyphs[_glyphCount];
                glyph.Codepoint = c;
                glyph.X = x;
                glyph.Size = size;
                glyph.HasColor = hasColor;
                glyph.Color = runColor;
                advances[_glyphCount] = advance;
                if (c == ' ') lastSpace = _glyphCount;
                _glyphCount++;
                x += advance;
            }
        }
        // Runs even without glyphs, so empty text or a trailing newline still gives a line with
        // height.
        EndLine(lineStart, _glyphCount, factor);

        _blockWidth = 0f;
        _blockHeight = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            _blockWidth = MathF.Max(_blockWidth, line.Width);
            // Spacing applies only between lines: three 44-unit lines at 1.1 make 48.4 + 48.4 + 44
            // = 140.8.
            _blockHeight += i < _lines.Count - 1 ? line.Height * _lineSpacing : line.Height;
        }
    }

    private void EndLine(int first, int end, float factor)
    {
        var glyphs = _glyphs!;
        var metrics = _metrics;
        var width = 0f;
        for (var i = end - 1; i >= first; i--)
        {
            // Trailing spaces don't count towards the width, otherwise they would push centred or
            // right-aligned lines off their place.
            if (glyphs[i].Codepoint == ' ') continue;
            width = glyphs[i].X + _advances![i];
            break;
        }
        var largest = 0f;
        for (var i = first; i < end; i++) largest = MathF.Max(largest, glyphs[i].Size);
        // An empty line has no glyph to measure, so it takes the text's own scaled size.
        if (largest <= 0f) largest = _fontSize * factor;
        var ascent = 0f;
        for (var i = first; i < end; i++) ascent = MathF.Max(ascent, metrics.GetAscent(glyphs[i].Size, _bold));
        if (end == first) ascent = metrics.GetAscent(largest, _bold);
        _lines!.Add(new Line
        {
            First = first,
            End = end,
            Width = width,
            Height = metrics.GetLineHeight(largest, _bold),
            Ascent = ascent,
        });
    }

    /// <summary>Aligns the lines in the rectangle and turns glyph positions into the rectangle's y-down frame.</summary>
    private void Place(UiRect rect)
    {
        var glyphs = _glyphs!;
        var metrics = _metrics;
        var horizontal = TextAnchors.Horizontal(_alignment);
        // Negative when the block is taller than the rectangle; middle alignment then overflows
        // equally at top and bottom.
        var top = (rect.Height - _blockHeight) * TextAnchors.VerticalFromTop(_alignment);
        var rectTop = -rect.YMax;
        var y = top;
        for (var l = 0; l < _lines!.Count; l++)
        {
            var line = _lines[l];
            var left = rect.X + (rect.Width - line.Width) * horizontal;
            var baseline = y + line.Ascent;
            for (var i = line.First; i < line.End; i++)
            {
                ref var glyph = ref glyphs[i];
                glyph.X += left;
                // Smaller glyphs are lowered by the difference in ascent, so mixed sizes share one
                // baseline.
                glyph.Y = rectTop + baseline - metrics.GetAscent(glyph.Size, _bold);
            }
            y += line.Height * _lineSpacing;
        }
    }

    /// <summary>The colour of a glyph: its tag's colour or the text's, with the text's alpha and the groups'.</summary>
    internal Color GlyphColor(in TextGlyph glyph, Color drawColor)
    {
        // drawColor replaces the tag's colour entirely here; a tagged glyph takes only its alpha
        // from it, so fading the text fades tagged glyphs too.
        if (!glyph.HasColor) return drawColor;
        var tag = glyph.Color;
        return new Color(tag.R * StateTint.R, tag.G * StateTint.G, tag.B * StateTint.B, tag.A * drawColor.A);
    }
}
