/*
 * Checks where rectangles, grids and scroll views end up, in canvas units with y pointing up. Most
 * tests build a small tree on a UiTestScreen, step the host so that layout runs, and compare the
 * resulting bounds with figures worked out by hand. The design size is 1080 x 1920, and the window
 * tests show how the canvas adapts to other shapes. The scroll tests build their view with
 * MakeScrollView and either set the position directly or drag with a simulated finger over several
 * frames.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Each row holds a label for failures, the placement and the expected bounds. For the top-left
    /// row, the anchor (40, 1360) plus (10, -20) gives (50, 1340), and the pivot at the top puts
    /// the bottom edge 50 lower, at 1290. The insets in the stretch row are left, right, top and
    /// bottom: 1000 - 10 - 20 = 970 wide and 800 - 30 - 40 = 730 high.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, UiRect> Placements => new()
    {
        // Parent: 1000 x 800 centred on the 1080 x 1920 canvas, so its corners are (40, 560) and (1040, 1360).
        { "point anchor at the centre", r => r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)), new UiRect(440, 910, 200, 100) },
        { "top-left anchor and pivot, offset inward", r => r.Place(new Vector2(0, 1), new Vector2(10, -20), new Vector2(100, 50)), new UiRect(50, 1290, 100, 50) },
        { "stretch with insets", r => r.Stretch(10, 20, 30, 40), new UiRect(50, 600, 970, 730) },
        { "horizontal stretch, fixed height at the bottom", r =>
            {
                // The anchors span the parent's bottom edge, so the width is 1000 - 100 = 900,
                // centred from x = 90. They do not stretch vertically, so sizeDelta gives the full
                // height of 120, starting 30 above 560.
                r.anchorMin = new Vector2(0, 0);
                r.anchorMax = new Vector2(1, 0);
                r.pivot = new Vector2(0.5f, 0);
                r.sizeDelta = new Vector2(-100, 120);
                r.anchoredPosition = new Vector2(0, 30);
            }, new UiRect(90, 590, 900, 120) },
        { "pivot at the right edge moves the box left", r =>
            {
                // The anchor point is (540, 960). With the pivot moved to the right edge, the box
                // starts a full width to the left of it, at 340, while its vertical place stays
                // the same.
                r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
                r.pivot = new Vector2(1, 0.5f);
            }, new UiRect(340, 910, 200, 100) },
        { "offsets set directly", r =>
            {
                // With full stretch the offsets are distances from the parent's corners: left 40 +
                // 5 = 45, right 1040 - 7 = 1033, bottom 560 + 6 = 566 and top 1360 - 8 = 1352,
                // which leaves 988 x 786.
                r.anchorMin = Vector2.Zero;
                r.anchorMax = Vector2.One;
                r.offsetMin = new Vector2(5, 6);
                r.offsetMax = new Vector2(-7, -8);
            }, new UiRect(45, 566, 988, 786) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string what, Action<RectTransform> place, UiRect expected)
    {
        using var screen = new UiTestScreen();
        var parent = Ui.CreateElement("Parent", screen.Canvas);
        parent.sizeDelta = new Vector2(1000, 800);
        var child = Ui.CreateElement("Child", parent);
        place(child);

        // Read before any step, so the bounds must be right without a layout pass; after the step,
        // the values stored by the pass must agree with them.
        AssertRect(expected, child.CanvasBounds, what);
        screen.Host.Step();
        AssertRect(expected, RectTransform.Bounds(child.LayoutRect, child.LayoutMatrix), what + " (layout pass)");
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_about_the_pivot()
    {
        using var screen = new UiTestScreen();
        var box = Ui.CreateElement("Box", screen.Canvas).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        // The centre (540, 960) stays put while the size doubles to 400 x 200, so the corner moves
        // to (340, 860).
        AssertRect(new UiRect(340, 860, 400, 200), box.CanvasBounds, "scaled");
        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalRotation = UiMath.ZRotation(90);
        // Width and height swap about the same centre, giving a corner of (540 - 50, 960 - 100).
        AssertRect(new UiRect(490, 860, 100, 200), box.CanvasBounds, "quarter turn");
    }

    /// <summary>
    /// A window wider than the design is fitted by height: 900 / 1920 = 0.46875, so 1080 units take
    /// 506.25 pixels and (1600 - 506.25) / 2 = 546.875 remain on either side. A taller window is
    /// fitted by width and gets a taller canvas instead of bars: at scale 0.5, 1200 pixels make
    /// 2400 units.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 546.875f, 0f, 506.25f, 900f, 900f / 1920f, 1080f, 1920f)]
    [InlineData(540, 960, 0f, 0f, 540f, 960f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 1200, 0f, 0f, 540f, 1200f, 0.5f, 1080f, 2400f)]
    public void The_canvas_fits_the_window_with_bars_when_it_is_wider(int width, int height,
        float x, float y, float w, float h, float scale, float canvasWidth, float canvasHeight)
    {
        using var screen = new UiTestScreen(width, height);
        var canvas = screen.Canvas;
        screen.Host.Step();

        Assert.Equal(new UiRect(x, y, w, h), canvas.PixelRect);
        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), canvas.Size);
        var windowCentre = new Vector2(width / 2f, height / 2f);
        AssertNear(new Vector2(canvasWidth / 2, canvasHeight / 2), canvas.WindowToCanvas(windowCentre));
        // Going to canvas units and back must return the starting point, which ties the two
        // conversions together.
        AssertNear(windowCentre, canvas.CanvasToWindow(canvas.WindowToCanvas(windowCentre)));
    }

    [Fact]
    public void Touches_in_the_side_bars_miss_the_canvas()
    {
        using var screen = new UiTestScreen(1600, 900);
        var background = Ui.CreateImage("Background", screen.Canvas, Zest.Platform.Rendering.Color.White);
        background.RectTransform.Stretch();
        screen.Host.Step();

        // The canvas covers x from 546.875 to 1053.125 in this window, so 800 is on it while 100
        // and 1500 fall in the bars.
        Assert.Same(background, UiEventSystem.Raycast(new Vector2(800, 450)));
        Assert.Null(UiEventSystem.Raycast(new Vector2(100, 450)));
        Assert.Null(UiEventSystem.Raycast(new Vector2(1500, 450)));
    }

    [Fact]
    public void A_window_resize_notifies_stretched_rectangles_once()
    {
        using var screen = new UiTestScreen();
        var panel = Ui.CreateElement("Panel", screen.Canvas).Stretch();
        var fixedBox = Ui.CreateElement("Fixed", screen.Canvas);
        var panelChanges = new List<Vector2>();
        var fixedChanges = 0;
        panel.SizeChanged += r => panelChanges.Add(r.Rect.Size);
        fixedBox.SizeChanged += _ => fixedChanges++;
        screen.Host.Step(3);
        // Steps without a resize must raise no event, so the list holds nothing but the resize
        // when it is checked below.
        Assert.Empty(panelChanges);

        screen.Host.Input.ScreenHeight = 1200;
        screen.Host.Step(3);

        // The canvas grows from 1920 to 2400 units in height. Three steps follow the resize, so a
        // repeated notification would show up as a second entry.
        Assert.Equal([new Vector2(1080, 2400)], panelChanges);
        Assert.Equal(0, fixedChanges);
    }

    [Fact]
    public void A_grid_skips_inactive_children_and_its_height_follows_its_rows()
    {
        using var screen = new UiTestScreen();
        var content = Ui.CreateElement("Content", screen.Canvas);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
            g.cellSize = new Vector2(300, 200);
            g.spacing = new Vector2(30, 40);
            // Three cells, two gaps and the side padding take 45 + 900 + 60 + 45 = 1050 units,
            // which fits the canvas width of 1080.
            g.padding = new UiPadding(45, 45, 20, 60);
        });
        var items = new List<RectTransform>();
        for (var i = 0; i < 7; i++) items.Add(Ui.CreateElement($"Item {i}", content));
        // Items 0, 2, 3, 5 and 6 remain and fill the cells in that order, so a hidden item leaves
        // no gap.
        items[1].SceneObject.SetActive(false);
        items[4].SceneObject.SetActive(false);

        screen.Host.Step();

        // Five active items in three columns: two rows.
        Assert.Equal(2, grid.Rows);
        // Top padding, two rows with one gap between them, and bottom padding: 520 units. The
        // content's own sizeDelta was zero, so this height comes from the grid.
        Assert.Equal(20 + 200 + 40 + 200 + 60, content.Rect.Height, 3);
        var top = 1920f;
        AssertRect(new UiRect(45, top - 20 - 200, 300, 200), items[0].CanvasBounds, "first cell");
        AssertRect(new UiRect(45 + 330, top - 220, 300, 200), items[2].CanvasBounds, "second cell, item 1 skipped");
        AssertRect(new UiRect(45 + 660, top - 220, 300, 200), items[3].CanvasBounds, "third cell");
        // The second row ends 20 + 200 + 40 + 200 = 460 below the top; the assertion writes this
        // as 20 + 440.
        AssertRect(new UiRect(45, top - 20 - 440, 300, 200), items[5].CanvasBounds, "second row, item 4 skipped");

        // Items 0 to 5 are now active, which makes two full rows. Item 1 takes back the second
        // cell, which item 2 held before.
        items[4].SceneObject.SetActive(true);
        items[1].SceneObject.SetActive(true);
        items[6].SceneObject.SetActive(false);
        screen.Host.Step();
        Assert.Equal(2, grid.Rows);
        AssertRect(new UiRect(45 + 330, top - 220, 300, 200), items[1].CanvasBounds, "item 1 back in its cell");
    }

    [Fact]
    public void The_normalised_scroll_position_runs_from_the_bottom_to_the_top_of_the_content()
    {
        using var screen = new UiTestScreen();
        // The view is 1000 high, so there are 2000 units to scroll.
        var (scroll, content) = MakeScrollView(screen, contentHeight: 3000);
        screen.Host.Step();
        var view = scroll.GetComponent<RectTransform>()!;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        // Position 1 lines up the top edges and position 0, set below, the bottom edges.
        Assert.Equal(view.CanvasBounds.YMax, content.CanvasBounds.YMax, 3);

        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(view.CanvasBounds.YMin, content.CanvasBounds.YMin, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);

        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 4);
        // A quarter of the way up from the bottom is three quarters down from the top: 0.75 x 2000
        // = 1500 units that the content has moved up.
        Assert.Equal(1500f, content.anchoredPosition.Y, 2);

        // Content no taller than the view cannot scroll: setting a position leaves it where it is.
        content.sizeDelta = new Vector2(0, 500);
        content.anchoredPosition = Vector2.Zero;
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(Vector2.Zero, content.anchoredPosition);
    }

    [Fact]
    public void Released_past_the_edge_the_content_springs_back_and_a_fling_glides_and_stops()
    {
        using var screen = new UiTestScreen();
        var (scroll, content) = MakeScrollView(screen, contentHeight: 3000);
        screen.Host.Step();

        // Pulled a little past the top, the content nearly follows the finger; pulled far, it resists.
        // (The drag counts from where it passed the 10-pixel threshold: 30 pixels pull 20, 40 units.)
        var start = screen.WindowCenter(scroll);
        // Without a release the finger stays down, so the next drag carries on the same pull from
        // where this one stopped.
        screen.Host.Pointer.Drag(start, start - new Vector2(0, 30), frames: 6, release: false);
        Assert.InRange(content.anchoredPosition.Y, -40f, -35f);
        screen.Host.Pointer.Drag(start - new Vector2(0, 30), start - new Vector2(0, 500), frames: 10);
        // The finger is now 490 pixels past the threshold, which would be 980 units at 2 units a
        // pixel; resistance holds the content to less than half of that.
        Assert.InRange(content.anchoredPosition.Y, -450f, -200f);
        // Released, it springs back to the top.
        screen.Host.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // A quick upward fling keeps moving after release and comes to rest inside the edges.
        screen.Host.Pointer.Drag(start, start + new Vector2(0, 150), frames: 3);
        // Taken right after the release, so any later movement comes from inertia and not from the
        // finger.
        var atRelease = content.anchoredPosition.Y;
        screen.Host.Step(2);
        Assert.True(content.anchoredPosition.Y > atRelease + 1f, "inertia after release");
        // Enough frames for the glide to die out; the velocity must then be exactly zero, not
        // merely small.
        screen.Host.Step(600);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // The range is the 2000 units of scroll, with half a unit to spare at the far end.
        Assert.InRange(content.anchoredPosition.Y, 0f, 2000f + 0.5f);
    }

    /// <summary>
    /// Builds an 800 x 1000 masked view with its content hung from the top edge. Since the
    /// content's anchors and pivot are at the top, anchoredPosition.Y is the distance scrolled: 0
    /// at the top, growing as the content moves up. Pass a height of 0 when a layout group on the
    /// content will set it, as AllocationTests does.
    /// </summary>
    internal static (ScrollRect Scroll, RectTransform Content) MakeScrollView(UiTestScreen screen, float contentHeight)
    {
        var view = Ui.CreateImage("Scroll View", screen.Canvas, Zest.Platform.Rendering.Color.White);
        view.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 1000));
        view.SceneObject.AddComponent<RectMask>();
        var content = Ui.CreateElement("Content", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight);
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => s.content = content);
        return (scroll, content);
    }

    private static void AssertRect(UiRect expected, UiRect actual, string what)
    {
        const float tolerance = 0.01f;
        // A NaN in the actual rectangle makes a comparison false, so it fails the assertion
        // instead of slipping through.
        var close = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Allows for rounding in the conversions between window and canvas by comparing the distance
    /// between the points.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
