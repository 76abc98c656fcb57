/*
 * Steps a CanvasDrawPlan through frame numbers chosen by each test and checks which graphics it
 * keeps in pictures, where those pictures are shown and when their versions change. The Image
 * helper adds graphics to the one canvas of a UiTestScreen, and PictureOf takes their index in
 * creation order. The Update helper lays the canvas out and passes its items to the plan with the
 * frame number. The host is not stepped here, so a change to a graphic reaches the plan at the
 * next Update call.
 */
using System.Numerics;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

/// <summary>Which graphics of a canvas stand still and go into kept pictures, and when a picture must be drawn anew.</summary>
public sealed class CanvasDrawPlanTests
{
    [Fact]
    public void A_canvas_that_stands_still_keeps_one_picture_whose_version_holds_until_something_on_it_changes()
    {
        using var screen = new UiTestScreen();
        var back = Image(screen, "Back", new Vector2(0, 0), new Vector2(600, 300));
        var label = Ui.CreateText("Label", screen.Canvas, "Still", 44f, Color.White);
        var plan = new CanvasDrawPlan();

        // First sight of a graphic starts its quiet time, so nothing is still at frame 0. The next
        // call jumps straight to QuietFrames: what counts is the distance between frame numbers,
        // not how many updates ran.
        Update(plan, 0);
        Assert.Equal(0, plan.StillCount);
        Update(plan, CanvasDrawPlan.QuietFrames);
        Assert.Equal((1, 2), (plan.PictureCount, plan.StillCount));
        var version = plan.PictureVersion(0);
        for (var frame = CanvasDrawPlan.QuietFrames + 1; frame < CanvasDrawPlan.QuietFrames + 50; frame++)
        {
            Update(plan, frame);
            Assert.Equal(version, plan.PictureVersion(0));
        }

        // Any change of what is drawn (here a colour a hair off) takes the graphic out: the picture changes.
        back.color = back.color with { R = back.color.R - 0.001f };
        // Frame numbers rise here only while QuietFrames is at most 50, since the loop above ends
        // at QuietFrames + 49.
        Update(plan, 100);
        Assert.Equal(CanvasDrawPlan.Moving, plan.PictureOf(0));
        // The label alone is left in the picture, which therefore has to be drawn again without
        // the back.
        Assert.Equal(1, plan.StillCount);
        Assert.NotEqual(version, plan.PictureVersion(0));
        label.text = "Moved";
        Update(plan, 101);
        Assert.Equal(CanvasDrawPlan.Moving, plan.PictureOf(1));
    }

    [Fact]
    public void A_still_graphic_over_a_moving_one_goes_into_a_picture_shown_after_it_and_one_beside_it_stays_below()
    {
        using var screen = new UiTestScreen();
        // Fill spans x -200 to 200 and y -50 to 50. Mark, at x 80 to 120, lies on it, while Aside
        // starts at y 550 and touches neither.
        var fill = Image(screen, "Fill", new Vector2(0, 0), new Vector2(400, 100));
        Image(screen, "Mark", new Vector2(100, 0), new Vector2(40, 40));
        Image(screen, "Aside", new Vector2(0, 600), new Vector2(200, 100));
        var plan = new CanvasDrawPlan();

        // A new fill amount every frame keeps Fill from ever becoming quiet, while the other two
        // have twice the time they need.
        for (var frame = 0; frame <= 2 * CanvasDrawPlan.QuietFrames; frame++)
        {
            fill.fillAmount = frame / 100f;
            Update(plan, frame);
        }
        Assert.Equal(CanvasDrawPlan.Moving, plan.PictureOf(0));
        var over = plan.PictureOf(1);
        var aside = plan.PictureOf(2);
        // Mark's picture must come after Fill (1) or Fill would cover it. Aside overlaps nothing
        // that moves, so its picture can come before Fill (0) although Aside was created last.
        Assert.Equal((2, 1, 0), (plan.PictureCount, plan.PictureAfter(over), plan.PictureAfter(aside)));
    }

    [Fact]
    public void Graphics_that_would_need_more_pictures_than_a_canvas_may_have_are_drawn_in_their_places()
    {
        using var screen = new UiTestScreen();
        var moving = new List<Image>();
        // The inclusive bound makes one pair more than there may be pictures. Everything is
        // centred on one point, so each Over lies on its own Moving and below the next, and no two
        // can share a picture.
        for (var i = 0; i <= CanvasDrawPlan.MaxPictures; i++)
        {
            moving.Add(Image(screen, $"Moving {i}", new Vector2(0, 0), new Vector2(300, 300)));
            Image(screen, $"Over {i}", new Vector2(0, 0), new Vector2(100, 100));
        }
        var plan = new CanvasDrawPlan();
        for (var frame = 0; frame <= CanvasDrawPlan.QuietFrames; frame++)
        {
            // Even frames give 0.25 and odd ones 0.75, so these never turn quiet.
            foreach (var image in moving) image.fillAmount = (frame % 2) * 0.5f + 0.25f;
            Update(plan, frame);
        }
        Assert.Equal(CanvasDrawPlan.MaxPictures, plan.PictureCount);
        // Pair i holds indices 2i and 2i + 1, which makes this the last Over: quiet long enough,
        // but left without a picture.
        Assert.Equal(CanvasDrawPlan.Moving, plan.PictureOf(2 * CanvasDrawPlan.MaxPictures + 1));
    }

    [Fact]
    public void A_graphic_that_keeps_changing_soon_after_it_joined_waits_longer_each_time()
    {
        using var screen = new UiTestScreen();
        var blink = Image(screen, "Blink", new Vector2(0, 0), new Vector2(100, 100));
        var plan = new CanvasDrawPlan();
        var frame = 0;
        var joinedAfter = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            blink.color = round % 2 == 0 ? Color.White : Color.FromHex("#FF0000");
            // The change is seen by the next update.
            var changed = frame + 1;
            // The update has to run before the check, because PictureOf still answers from the
            // previous round until the plan has seen the new colour.
            do Update(plan, ++frame);
            while (plan.PictureOf(0) == CanvasDrawPlan.Moving);
            joinedAfter.Add(frame - changed);
        }
        // Each colour change comes right after a join, so the wait doubles from round to round.
        Assert.Equal([CanvasDrawPlan.QuietFrames, 2 * CanvasDrawPlan.QuietFrames, 4 * CanvasDrawPlan.QuietFrames], joinedAfter);
    }

    [Theory]
    // frames between changes -> joins its picture again after each of the first seven changes
    [InlineData(300, false)]
    [InlineData(3000, true)]
    public void A_graphic_that_changes_every_few_seconds_soon_stays_in_its_place_and_one_that_rests_long_does_not(int period, bool joinsAgain)
    {
        using var screen = new UiTestScreen();
        var bar = Image(screen, "Bar", new Vector2(0, 0), new Vector2(400, 40));
        var plan = new CanvasDrawPlan();
        var joins = 0;
        var wasStill = false;
        // Changes fall on the last frame of each period, eight in all. With a period of 300 they
        // come at frames 299, 599 and so on to 2399, the final frame.
        for (var frame = 0; frame < 8 * period; frame++)
        {
            // Each change is a new width, as a progress bar's fill would take.
            if (frame % period == period - 1) bar.fillAmount = 1f - frame / (8f * period);
            Update(plan, frame);
            var still = plan.PictureOf(0) != CanvasDrawPlan.Moving;
            // Counts entries into a picture, not still frames. Resting long enough gives one join
            // at the start and one after each of the first seven changes, hence 8; the eighth
            // change leaves no frames to join in.
            if (still && !wasStill) joins++;
            wasStill = still;
        }
        // Every join and every change after it draws the picture anew.
        if (joinsAgain) Assert.Equal(8, joins);
        else Assert.InRange(joins, 1, 5);
    }

    [Fact]
    public void A_graphic_that_pulses_keeps_the_still_ones_it_reaches_at_its_largest_in_one_picture()
    {
        using var screen = new UiTestScreen();
        // Pulse reaches y 100 at rest and 120 at scale 1.2, while Tag covers 105 to 125, so they
        // overlap only once the scale passes 1.05.
        var pulse = Image(screen, "Pulse", new Vector2(0, 0), new Vector2(200, 200));
        var pulseTransform = pulse.Transform;
        // Beside the button at rest, under it at the top of each pulse.
        Image(screen, "Tag", new Vector2(0, 115), new Vector2(200, 20));
        var plan = new CanvasDrawPlan();
        var pictures = new HashSet<(int Picture, ulong Version)>();
        // The sine peaks about every 31 frames, so the run holds many pulses and goes on past two
        // spans of ReachFrames.
        for (var frame = 0; frame < 2 * CanvasDrawPlan.ReachFrames + 200; frame++)
        {
            pulseTransform.LocalScale = Vector3.One * (1f + 0.2f * MathF.Abs(MathF.Sin(frame * 0.1f)));
            Update(plan, frame);
            // The first frames are left out while Tag settles. After that, a move to another
            // picture or a redraw would add a second pair to the set.
            if (frame > 2 * CanvasDrawPlan.QuietFrames) pictures.Add((plan.PictureOf(1), plan.PictureVersion(plan.PictureOf(1))));
        }
        Assert.Equal(CanvasDrawPlan.Moving, plan.PictureOf(0));
        // Once the pulse has been seen at its largest, the tag stays over it in one picture, never drawn anew.
        Assert.Equal(1, plan.PictureAfter(plan.PictureOf(1)));
        Assert.Single(pictures);
    }

    [Fact]
    public void An_invisible_touch_area_pressed_and_moved_leaves_the_picture_it_stands_in_as_it_was()
    {
        using var screen = new UiTestScreen();
        Image(screen, "Back", new Vector2(0, 0), new Vector2(600, 300));
        var area = Ui.CreateImage("Touch Area", screen.Canvas, Color.Clear);
        area.GetComponent<RectTransform>()!.sizeDelta = new Vector2(500, 500);
        var plan = new CanvasDrawPlan();
        for (var frame = 0; frame <= CanvasDrawPlan.QuietFrames; frame++) Update(plan, frame);
        // The clear area counts as still like any other graphic, although it shows nothing.
        Assert.Equal((1, 2), (plan.PictureCount, plan.StillCount));
        var version = plan.PictureVersion(0);

        // A press tints it and a drag moves it: nothing of it shows either way, so nothing needs drawing anew.
        area.StateTint = new Color(0.8f, 0.8f, 0.8f, 1f);
        area.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(40, 40);
        Update(plan, CanvasDrawPlan.QuietFrames + 1);
        Assert.Equal((2, version), (plan.StillCount, plan.PictureVersion(0)));

        // Made visible it counts again.
        area.color = Color.White;
        Update(plan, CanvasDrawPlan.QuietFrames + 2);
        Assert.Equal(CanvasDrawPlan.Moving, plan.PictureOf(1));
    }

    private static Image Image(UiTestScreen screen, string name, Vector2 position, Vector2 size)
    {
        var image = Ui.CreateImage(name, screen.Canvas, Color.FromHex("#2F6FD6"));
        // Without a fill method, changing fillAmount might not alter what is drawn, and several
        // tests rely on it to make a graphic move.
        image.fillMethod = FillMethod.Horizontal;
        var rect = image.GetComponent<RectTransform>()!;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return image;
    }

    /// <summary>
    /// Layout has to run first so that the items reflect the properties the test has just set.
    /// </summary>
    private static void Update(CanvasDrawPlan plan, int frame)
    {
        Canvas.ForceUpdateCanvases();
        var canvas = CanvasRegistryCanvas();
        plan.Update(canvas.Items, frame, 0);
    }

    /// <summary>
    /// Gives the screen's canvas as long as that is the only one registered, so a test should keep
    /// to a single canvas.
    /// </summary>
    private static Canvas CanvasRegistryCanvas() => CanvasRegistry.DrawOrder[0];
}
