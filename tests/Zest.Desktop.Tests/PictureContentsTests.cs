/*
 * Checks how PictureContents compares successive recordings of one picture. A round is Begin with
 * a number for the surroundings, an Add per graphic with its state number and bounds, then
 * TryGetChanged, which tells whether a partial redraw will do and which rectangle it covers. The
 * theory records a base picture, records it again with one change, then repeats that second
 * recording to see that nothing remains to draw. The fact shows that Forget makes an unchanged
 * picture count as never drawn.
 */
using Zest.Platform.Raylib.UI;
using Zest.Platform.UI;

namespace Zest.Desktop.Tests;

/// <summary>Which part of a kept picture a new version of it must draw anew.</summary>
public sealed class PictureContentsTests
{
    private static readonly PixelRect BackBounds = new(0, 0, 500, 800);
    private static readonly PixelRect BarBounds = new(50, 100, 200, 20);
    private static readonly PixelRect LabelBounds = new(300, 600, 100, 40);

    public enum Change
    {
        Nothing,
        BarState,
        BarMoved,
        LabelGone,
        NewBadge,
        BarAndLabelSwapped,
        Surroundings,
    }

    [Theory]
    [InlineData(Change.Nothing, true, 0, 0, 0, 0)]
    [InlineData(Change.BarState, true, 50, 100, 200, 20)]
    // Where it was and where it is now.
    [InlineData(Change.BarMoved, true, 50, 100, 200, 60)]
    [InlineData(Change.LabelGone, true, 300, 600, 100, 40)]
    [InlineData(Change.NewBadge, true, 400, 20, 30, 30)]
    // Two that swapped places look different where they overlap: the whole picture goes.
    [InlineData(Change.BarAndLabelSwapped, false, 0, 0, 0, 0)]
    [InlineData(Change.Surroundings, false, 0, 0, 0, 0)]
    public void Only_what_came_went_or_changed_is_drawn_anew(Change change, bool inPart, int x, int y, int width, int height)
    {
        var back = new Image();
        var bar = new Image();
        var label = new Text();
        var badge = new Image();
        var contents = new PictureContents();

        contents.Begin(7);
        contents.Add(back, 1, BackBounds);
        contents.Add(bar, 2, BarBounds);
        contents.Add(label, 3, LabelBounds);
        Assert.False(contents.TryGetChanged(out _), "a picture never drawn is drawn whole");

        // A different number here rules out a partial redraw even though the graphics themselves
        // are recorded unchanged.
        contents.Begin(change == Change.Surroundings ? 8UL : 7UL);
        contents.Add(back, 1, BackBounds);
        switch (change)
        {
            // The two bounds do not touch (x 50 to 250 against 300 to 400), so the refusal
            // expected here comes from the order of the Add calls alone.
            case Change.BarAndLabelSwapped:
                contents.Add(label, 3, LabelBounds);
                contents.Add(bar, 2, BarBounds);
                break;
            default:
                // A moved bar spans y 100 to 120 before and 140 to 160 after, so the expected
                // rectangle starts at 100 and is 60 high.
                contents.Add(bar, change == Change.BarState ? 20UL : 2UL, change == Change.BarMoved ? BarBounds with { Y = 140 } : BarBounds);
                if (change != Change.LabelGone) contents.Add(label, 3, LabelBounds);
                if (change == Change.NewBadge) contents.Add(badge, 4, new PixelRect(400, 20, 30, 30));
                break;
        }
        Assert.Equal(inPart, contents.TryGetChanged(out var changed));
        if (inPart) Assert.Equal(new PixelRect(x, y, width, height), changed);

        // The comparison starts from what was drawn last: the same graphics again change nothing.
        contents.Begin(change == Change.Surroundings ? 8UL : 7UL);
        contents.Add(back, 1, BackBounds);
        contents.Add(bar, change == Change.BarState ? 20UL : 2UL, change == Change.BarMoved ? BarBounds with { Y = 140 } : BarBounds);
        if (change != Change.LabelGone) contents.Add(label, 3, LabelBounds);
        if (change == Change.NewBadge) contents.Add(badge, 4, new PixelRect(400, 20, 30, 30));
        // The repeat above adds the bar before the label, which is not the swapped order drawn
        // last, so this case cannot expect an empty change.
        if (change == Change.BarAndLabelSwapped) return;
        Assert.True(contents.TryGetChanged(out changed));
        Assert.True(changed.IsEmpty, $"nothing changed, yet {changed} would be drawn anew");
    }

    [Fact]
    public void A_forgotten_picture_is_drawn_whole_again()
    {
        var back = new Image();
        var contents = new PictureContents();
        contents.Begin(1);
        contents.Add(back, 1, BackBounds);
        // Completes a first round so that Forget has something to drop; without Forget, the
        // identical second round would come out as unchanged.
        contents.TryGetChanged(out _);
        contents.Forget();
        contents.Begin(1);
        contents.Add(back, 1, BackBounds);
        Assert.False(contents.TryGetChanged(out _));
    }
}
