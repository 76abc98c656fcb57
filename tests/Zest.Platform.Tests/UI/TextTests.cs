/*
 * Checks how rich text is split into runs and how Text wraps, aligns, sizes and caches its layout.
 * The parsing theory calls RichTextParser directly, while the other tests build a Text on a canvas
 * and read back its glyphs, sizes and strings. Some read the results straight after setting a
 * property, which lays the text out on demand; others step the host so that a frame does it.
 * LayoutCount is the measure for caching: tests take it once the text has settled and compare it
 * after each change.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

public sealed class TextTests
{
    private static readonly Color Navy = Color.FromHex("#253B71");

    /// <summary>
    /// Each row gives the source, the expected runs and the visible characters. Percent sizes are
    /// taken of the base size 44 that the test passes, so 50% gives 22. Tags that are not
    /// understood, colours that cannot be read and a closing tag without an opening one stay as
    /// characters; an unclosed colour runs to the end.
    /// </summary>
    public static TheoryData<string, string, string> Parses => new()
    {
        // Runs as text|colour|size, joined by ';' ("-" for the text's own style).
        { "plain", "plain|-|-", "plain" },
        { "a <color=red>red</color> word", "a |-|-;red|#FF0000FF|-; word|-|-", "a red word" },
        { "<color=#253B71><size=60>Did you know?</size></color>\n\nBananas", "Did you know?|#253B71FF|60;\n\nBananas|-|-", "Did you know?\n\nBananas" },
        { "<color='#11223380'>x</color>", "x|#11223380|-", "x" },
        { "<size=50%>half</size>", "half|-|22", "half" },
        { "a <b>bold</b> < 3 </color>", "a <b>bold</b> < 3 </color>|-|-", "a <b>bold</b> < 3 </color>" },
        { "<color=notacolour>kept</color>", "<color=notacolour>kept</color>|-|-", "<color=notacolour>kept</color>" },
        { "<color=red>open to the end", "open to the end|#FF0000FF|-", "open to the end" },
    };

    [Theory]
    [MemberData(nameof(Parses))]
    public void Rich_text_splits_into_colour_and_size_runs_and_keeps_other_tags_as_text(string source, string runs, string visible)
    {
        using var host = new Zest.Platform.Hosting.HeadlessHost();
        var parser = new RichTextParser();
        parser.Parse(source, richText: true, baseSize: 44f);

        Assert.Equal(visible, new string(parser.Visible));
        // Start and Length index the visible characters, not the source with its tags. Sizes are
        // written in the invariant culture so the expected strings match on any machine.
        var described = string.Join(";", parser.Runs.Select(r =>
            $"{new string(parser.Visible.Slice(r.Start, r.Length))}|{(r.Color is { } c ? Hex(c) : "-")}|{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}"));
        Assert.Equal(runs, described);
    }

    [Fact]
    public void An_unknown_colour_is_reported_once_per_parse()
    {
        using var host = new Zest.Platform.Hosting.HeadlessHost();
        var text = Ui.CreateText("Label", Ui.CreateCanvas("Canvas"), "<color=mauve>x</color>", 44, Color.Black);
        // The text stays the same over three frames, so a warning repeated each frame would fail
        // the single match below.
        host.Step(3);
        Assert.Equal("<color=mauve>x</color>", text.DisplayedText);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mauve"));
    }

    [Fact]
    public void Text_wraps_between_words_and_aligns_its_lines()
    {
        using var screen = new UiTestScreen();
        var text = Ui.CreateText("Body", screen.Canvas, "aaaa bbbb cccc", 100, Color.Black, TextAnchor.UpperRight);
        // At 100 units "aaaa bbbb" measures 563 of the 600 available; " cccc" no longer fits.
        text.RectTransform.sizeDelta = new Vector2(600, 400);

        Assert.Equal(2, text.LineCount);
        var glyphs = text.Glyphs.ToArray();
        // Looking the glyph up by its character avoids assuming whether spaces have glyphs of
        // their own.
        var c = Array.FindIndex(glyphs, g => g.Codepoint == 'c');
        // The rectangle is 400 high about its centre and y grows downward, so its top is at -200.
        Assert.Equal(-200f, glyphs[0].Y, 3);              // first line box at the rectangle's top
        Assert.Equal(110f, glyphs[c].Y - glyphs[0].Y, 3); // the next 1.1 line boxes down
        Assert.Equal(300f - 4 * 66f, glyphs[c].X, 3);     // right-aligned in [-300, 300]
        Assert.Equal(300f - 563f, glyphs[0].X, 3);

        // Without wrapping the text stays on one line even though it is wider than its rectangle.
        text.wrap = false;
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void Larger_tagged_characters_share_a_baseline_with_the_rest_of_their_line()
    {
        using var screen = new UiTestScreen();
        var text = Ui.CreateText("Mixed", screen.Canvas, "a<size=88>B</size>c", 44, Color.Black, TextAnchor.UpperLeft);
        text.RectTransform.sizeDelta = new Vector2(1000, 200);
        screen.Host.Step();

        var glyphs = text.Glyphs.ToArray();
        // The baseline lies 0.8 of the size below a glyph's Y: 35.2 at size 44 and 70.4 at 88. The
        // small glyphs must therefore start 35.2 lower than the large one.
        var baseline = (TextGlyph g) => g.Y + g.Size * 0.8f;
        Assert.Equal(baseline(glyphs[1]), baseline(glyphs[0]), 3);
        Assert.Equal(baseline(glyphs[1]), baseline(glyphs[2]), 3);
        // Shows that the size tag took effect; with equal sizes the baselines would match anyway.
        Assert.Equal(88f, glyphs[1].Size);
    }

    [Fact]
    public void Auto_size_shrinks_until_the_text_fits_and_not_below_the_minimum()
    {
        using var screen = new UiTestScreen();
        var text = Ui.CreateText("Title", screen.Canvas, "A LONG TITLE THAT WILL NOT FIT", 80, Color.Black);
        // With wrapping on, the title could fit by breaking into lines instead of shrinking.
        text.wrap = false;
        text.autoSize = true;
        text.minFontSize = 20;
        text.RectTransform.sizeDelta = new Vector2(600, 100);

        // The lower bound catches shrinking much further than the 600 units require.
        Assert.InRange(text.PreferredWidth, 560f, 600f);
        Assert.True(text.AppliedFontSize < 80f);

        // Even at size 20 the title needs more than 560 * 20 / 80 = 140 units, so it cannot fit in
        // 50 and the size stops at the minimum.
        text.RectTransform.sizeDelta = new Vector2(50, 100);
        Assert.Equal(20f, text.AppliedFontSize, 3);
    }

    [Fact]
    public void The_layout_is_cached_until_the_text_or_its_rectangle_changes()
    {
        using var screen = new UiTestScreen();
        var text = Ui.CreateText("Counter", screen.Canvas, "12", 44, Color.Black);
        screen.Host.Step(5);
        var laidOut = text.LayoutCount;

        screen.Host.Step(5);
        // Equal text, a new colour and a new scale leave the glyph positions within the rectangle
        // as they were, so none of them may cause a layout.
        text.text = "12";
        text.color = Color.White;
        text.RectTransform.Transform.LocalScale = new Vector3(2, 2, 1);
        screen.Host.Step(5);
        Assert.Equal(laidOut, text.LayoutCount);

        text.text = "13";
        // A step between the two changes gives each its own layout; made together they could share
        // one.
        screen.Host.Step();
        text.RectTransform.sizeDelta = new Vector2(300, 100);
        screen.Host.Step();
        Assert.Equal(laidOut + 2, text.LayoutCount);
    }

    [Fact]
    public void Characters_set_from_a_span_are_kept_and_lay_out_again_only_when_they_differ()
    {
        using var screen = new UiTestScreen();
        var text = Ui.CreateText("Counter", screen.Canvas, "12:00", 44, Color.Black);
        screen.Host.Step();
        var laidOut = text.LayoutCount;

        // The same characters, from a span and then from a buffer, change nothing.
        text.SetText("12:00".AsSpan());
        var buffer = "12:00".ToCharArray();
        text.SetText(buffer);
        screen.Host.Step();
        Assert.Equal(laidOut, text.LayoutCount);
        Assert.Equal("12:00", text.text);

        buffer[4] = '1';
        text.SetText(buffer);
        // Changed after SetText, so the 9 would show up in the text if it kept the caller's buffer
        // instead of copying the characters.
        buffer[0] = '9';
        screen.Host.Step();
        Assert.Equal(laidOut + 1, text.LayoutCount);
        Assert.Equal("12:01", text.DisplayedText);
        Assert.Equal("12:01", text.text);
        // Reading the text twice gives the same string object, so repeated reads do not build a
        // new one each time.
        Assert.Same(text.text, text.text);

        // A string equal to the characters is no change either; a different one is.
        text.text = "12:01";
        screen.Host.Step();
        Assert.Equal(laidOut + 1, text.LayoutCount);
        // Tags are parsed in characters from a span too: the 1 carries its own colour, and the 2
        // is left with the text's.
        text.SetText("<color=red>1</color>2".AsSpan());
        screen.Host.Step();
        Assert.Equal(laidOut + 2, text.LayoutCount);
        Assert.Equal("12", text.DisplayedText);
        Assert.True(text.Glyphs[0].HasColor);
        Assert.False(text.Glyphs[1].HasColor);
    }

    [Fact]
    public void A_copy_keeps_the_characters_it_was_copied_with()
    {
        using var screen = new UiTestScreen();
        var original = Ui.CreateText("Counter", screen.Canvas, "", 44, Color.Black);
        // The text was created empty and gets its characters only from a span, so a copy that took
        // over just the created string would show nothing.
        original.SetText("10:00".AsSpan());
        screen.Host.Step();

        var copy = SceneObject.Instantiate(original, screen.Canvas.Transform);
        original.SetText("10:01".AsSpan());
        screen.Host.Step();
        Assert.Equal("10:00", copy.DisplayedText);
        Assert.Equal("10:00", copy.text);

        // Writing to both after the copy shows that neither one's characters reach the other.
        copy.SetText("20:00".AsSpan());
        original.SetText("10:02".AsSpan());
        screen.Host.Step();
        Assert.Equal("20:00", copy.text);
        Assert.Equal("10:02", original.text);
        Assert.Equal("10:02", original.DisplayedText);
    }

    [Fact]
    public void New_characters_every_frame_lay_out_without_allocating()
    {
        using var screen = new UiTestScreen();
        var text = Ui.CreateText("Counter", screen.Canvas, "", 44, Color.Black);
        var chars = new char[5];
        void Frame(int f)
        {
            // The digits of f fill the places around the colon, so frame 179 reads 01:79.
            chars[0] = (char)('0' + f / 1000 % 10);
            chars[1] = (char)('0' + f / 100 % 10);
            chars[2] = ':';
            chars[3] = (char)('0' + f / 10 % 10);
            chars[4] = (char)('0' + f % 10);
            text.SetText(chars);
            screen.Host.Step();
        }
        // Warm-up frames let buffers grow and code run for the first time before allocations are
        // counted.
        for (var f = 0; f < 60; f++) Frame(f);
        var laidOut = text.LayoutCount;

        // The counter covers this thread only, so it sees the work that Step does on the calling
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 60; f < 180; f++) Frame(f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Frames 60 to 179 each bring new characters, so 120 layouts must have run; without this
        // check, zero bytes could just mean that no work was done.
        Assert.Equal(laidOut + 120, text.LayoutCount);
        Assert.Equal(0, bytes);
        // Read only after the bytes are counted, since getting the text as a string may allocate.
        Assert.Equal("01:79", text.text);
    }

    /// <summary>
    /// Alpha is always written, so an opaque red gives #FF0000FF as in the expected runs.
    /// </summary>
    private static string Hex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";
}
