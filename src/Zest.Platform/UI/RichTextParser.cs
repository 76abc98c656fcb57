/*
 * Turns tagged text into a flat buffer of visible characters plus runs that say which colour and
 * size apply to each stretch. Parse scans once from left to right: TryTag recognises a tag, the
 * colour and size stacks hold what is open, and CloseRun records the stretch just finished with
 * the tops of those stacks. One instance is meant to be reused, because Parse clears the earlier
 * results but keeps the buffer. Read Runs, Length and Visible before the next Parse call, which
 * overwrites them.
 */
using System.Globalization;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>
/// Splits text with <c>&lt;color=...&gt;</c> (names, #RRGGBB, #RRGGBBAA, quoted or not) and
/// <c>&lt;size=N&gt;</c> (canvas units, or N% of the text's size) tags into visible characters and style
/// runs. Tags nest; anything that is not one of these tags, a stray closing tag included, stays text.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Colours and sizes have separate stacks, so their tags may close in crossed order; each
    /// closing tag pops only its own kind.
    /// </summary>
    private readonly List<Color> _colors = [];
    private readonly List<float> _sizes = [];
    private char[] _chars = new char[64];

    public List<TextRun> Runs { get; } = [];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Visible => _chars.AsSpan(0, Length);

    /// <summary>
    /// The index must be below Length; beyond it the buffer can still hold characters of an
    /// earlier, longer text.
    /// </summary>
    public char this[int index] => _chars[index];

    /// <summary>
    /// With richText false no tag is looked for, and the whole text becomes one run without colour
    /// or size. "a&lt;color=#FF0000&gt;b" gives the visible text "ab" and the runs (0, 1, no
    /// colour) and (1, 1, red).
    /// </summary>
    public void Parse(ReadOnlySpan<char> text, bool richText, float baseSize)
    {
        Runs.Clear();
        _colors.Clear();
        _sizes.Clear();
        Length = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (richText && c == '<' && TryTag(text, i, baseSize, out var tagLength, out var tag, out var color, out var size))
            {
                // The characters so far keep the style they had; the tag styles what follows.
                CloseRun(runStart);
                runStart = Length;
                switch (tag)
                {
                    case Tag.OpenColor: _colors.Add(color); break;
                    // The stack can't be empty here, since TryTag accepts a closing tag only while
                    // one of its kind is open.
                    case Tag.CloseColor: _colors.RemoveAt(_colors.Count - 1); break;
                    case Tag.OpenSize: _sizes.Add(size); break;
                    case Tag.CloseSize: _sizes.RemoveAt(_sizes.Count - 1); break;
                }
                i += tagLength;
                continue;
            }
            Append(c);
            i++;
        }
        // Records the tail; tags still open at the end of the text style it up to the last
        // character.
        CloseRun(runStart);
    }

    private enum Tag
    {
        OpenColor,
        CloseColor,
        OpenSize,
        CloseSize,
    }

    /// <summary>
    /// Reads the stacks but leaves changing them to Parse. The out values count only when the
    /// result is true.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> text, int start, float baseSize, out int length, out Tag kind, out Color color, out float size)
    {
        length = 0;
        kind = default;
        color = default;
        size = 0f;
        // In "a < b <size=20>" the first '<' pairs with the only '>', matches no tag and is kept
        // as text; the scan moves on one character and finds the real tag later.
        var close = text[(start + 1)..].IndexOf('>');
        if (close < 0) return false;
        var end = start + 1 + close;
        var tag = text.Slice(start + 1, end - start - 1);
        length = end - start + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = Tag.CloseColor;
            return _colors.Count > 0;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            kind = Tag.CloseSize;
            return _sizes.Count > 0;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[6..]);
            if (!TryColor(value, out color))
            {
                Log.Warning($"Rich text: unknown colour '{value.ToString()}' in \"{text.ToString()}\"; the tag is shown as text");
                return false;
            }
            kind = Tag.OpenColor;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..]);
            var percent = value.EndsWith('%');
            if (percent) value = value[..^1];
            else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0f || float.IsInfinity(size))
            {
                Log.Warning($"Rich text: bad size '{value.ToString()}' in \"{text.ToString()}\"; the tag is shown as text");
                return false;
            }
            // Percentages refer to the base size, not to an enclosing size tag: 150% at base 20
            // gives 30, even inside a size=40 tag.
            if (percent) size = baseSize * size / 100f;
            kind = Tag.OpenSize;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        // The length check keeps a lone quote from matching itself, which would make the slice
        // invalid.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value.Trim();
    }

    internal static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var digits = value[1..];
            if ((digits.Length != 6 && digits.Length != 8) ||
                !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)) return false;
            // Six digits get an opaque alpha byte: FF8000 becomes FF8000FF, so both forms unpack
            // alike.
            if (digits.Length == 6) rgba = (rgba << 8) | 0xFF;
            color = new Color(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
            return true;
        }
        return NamedColors.TryGet(value, out color);
    }

    private void CloseRun(int runStart)
    {
        // Adjacent tags, or a tag at the very start, leave no characters between them, so no empty
        // run is added.
        if (Length == runStart) return;
        Color? color = _colors.Count > 0 ? _colors[^1] : null;
        float? size = _sizes.Count > 0 ? _sizes[^1] : null;
        Runs.Add(new TextRun(runStart, Length - runStart, color, size));
    }

    private void Append(char c)
    {
        if (Length == _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
        _chars[Length++] = c;
    }
}
