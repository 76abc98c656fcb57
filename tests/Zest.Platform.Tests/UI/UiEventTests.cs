/*
 * Checks which element receives a pointer action and which listeners run as a result. Each test
 * builds a UiTestScreen, puts buttons or images on its canvas, and drives the host's pointer with
 * window pixels, mostly worked out from canvas rectangles. Listeners write to a local counter,
 * flag or list; a list is used where the order of calls matters. The canvas measures 1080 by 1920
 * units on a 540 by 960 window, so one pixel is two units. Tests that move, press and release by
 * hand step the host after each action, so that it is handled before the next.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void A_click_runs_the_one_listener_and_a_replaced_listener_no_longer_runs()
    {
        using var screen = new UiTestScreen();
        var button = screen.AddButton("Play", Vector2.Zero, new Vector2(400, 140));
        var calls = new List<string>();
        button.onClick.AddListener(() => calls.Add("first"));
        screen.Click(button);
        Assert.Equal(["first"], calls);

        // Listeners add up, so without this removal the second click would run both.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => calls.Add("second"));
        screen.Click(button);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_listener_that_rebinds_its_button_during_the_click_takes_effect_from_the_next_click()
    {
        using var screen = new UiTestScreen();
        var button = screen.AddButton("Next", Vector2.Zero, new Vector2(400, 140));
        var calls = new List<string>();
        // Runs in the middle of the event's own call and changes its listeners. The first click
        // still calls the listener removed here and leaves out the one added here; the second
        // click calls only the new one, which gives the expected three entries.
        void Rebind()
        {
            calls.Add("rebind");
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => calls.Add("bound later"));
        }
        button.onClick.AddListener(Rebind);
        button.onClick.AddListener(() => calls.Add("was there before"));

        screen.Click(button);
        screen.Click(button);

        Assert.Equal(["rebind", "was there before", "bound later"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var screen = new UiTestScreen();
        var button = screen.AddButton("Broken", Vector2.Zero, new Vector2(400, 140));
        var ran = false;
        // Registered first, so that its exception comes before the other listener's turn; that one
        // still running shows that a throw ends only the call it came from.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran = true);

        screen.Click(button);

        Assert.True(ran);
        // The entry names the event, the component type and the scene object, so the failing
        // button can be found from the message alone.
        Assert.Contains(screen.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("onClick of Button on 'Broken'") && e.Message.Contains("boom"));
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("canvas group not interactable")]
    [InlineData("press and release on different buttons")]
    public void Clicks_that_must_not_count(string how)
    {
        using var screen = new UiTestScreen();
        var button = screen.AddButton("Target", new Vector2(0, 300), new Vector2(400, 140));
        var other = screen.AddButton("Other", new Vector2(0, -300), new Vector2(400, 140));
        var clicks = 0;
        // Both buttons raise the same counter, so a click that lands on the wrong one fails the
        // test too. Their centres are 600 units apart and they are 140 high, so they do not
        // overlap.
        button.onClick.AddListener(() => clicks++);
        other.onClick.AddListener(() => clicks++);
        switch (how)
        {
            case "button not interactable":
                button.interactable = false;
                screen.Click(button);
                break;
            case "canvas group not interactable":
                // The group sits on the canvas object while the button's own flag stays true, so
                // the block has to reach the button from its ancestor.
                screen.Canvas.SceneObject.AddComponent<CanvasGroup>(g => g.interactable = false);
                screen.Click(button);
                break;
            default:
                // Both points are taken before the press. The steps in between let the host see a
                // press over one button and a release over the other, which must count as a click
                // on neither.
                var from = screen.WindowCenter(button);
                var to = screen.WindowCenter(other);
                screen.Host.Pointer.Press(from.X, from.Y);
                screen.Host.Step();
                screen.Host.Pointer.MoveTo(to.X, to.Y);
                screen.Host.Step();
                screen.Host.Pointer.Release();
                screen.Host.Step();
                break;
        }
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_nested_canvas_with_overridden_sorting_takes_the_touch_above_an_overlay()
    {
        using var screen = new UiTestScreen();
        var reward = screen.AddButton("Reward", Vector2.Zero, new Vector2(400, 140));
        var rewarded = 0;
        reward.onClick.AddListener(() => rewarded++);
        var overlay = Ui.CreateCanvas("Hand overlay", sortingOrder: 1);
        var dim = Ui.CreateImage("Dim", overlay, new Color(0, 0, 0, 0.4f));
        // Stretched over the whole overlay, so a click aimed at the reward button meets this image
        // first. Its alpha of 0.4 does not let touches through.
        dim.RectTransform.Stretch();
        var overlayHits = 0;
        dim.SceneObject.AddComponent<Button>().onClick.AddListener(() => overlayHits++);

        screen.Click(reward);
        Assert.Equal((0, 1), (rewarded, overlayHits));

        // Order 2 lies above the overlay's 1, and overrideSorting makes the nested canvas go by
        // its own order, so the same click now reaches the button: (0, 1) becomes (1, 1).
        var own = reward.SceneObject.AddComponent<Canvas>(c =>
        {
            c.overrideSorting = true;
            c.sortingOrder = 2;
        });
        var raycaster = reward.SceneObject.AddComponent<GraphicRaycaster>();
        screen.Click(reward);
        Assert.Equal((1, 1), (rewarded, overlayHits));

        // Taken away again, the overlay covers the button once more.
        SceneObject.Destroy(raycaster);
        SceneObject.Destroy(own);
        // A frame passes between the removal and the next click. The overlay then takes that
        // click, so its count goes from 1 to 2 while the reward count stays at 1.
        screen.Host.Step();
        screen.Click(reward);
        Assert.Equal((1, 2), (rewarded, overlayHits));
    }

    [Fact]
    public void Later_siblings_are_on_top_and_touches_pass_through_graphics_that_do_not_take_them()
    {
        using var screen = new UiTestScreen();
        // Both buttons share one centre and size, so sibling order decides who gets a click,
        // whichever of the two it is aimed at.
        var below = screen.AddButton("Below", Vector2.Zero, new Vector2(400, 140));
        var above = screen.AddButton("Above", Vector2.Zero, new Vector2(400, 140));
        var hits = new List<string>();
        below.onClick.AddListener(() => hits.Add("below"));
        above.onClick.AddListener(() => hits.Add("above"));

        screen.Click(above);
        // The upper button stays active but its graphic is passed over, so a click aimed at it
        // lands on the lower one.
        above.GetComponent<Image>()!.raycastTarget = false;
        screen.Click(above);
        above.SceneObject.SetActive(false);
        // Turned back on so that the third click can miss the upper button only because its object
        // is inactive.
        above.GetComponent<Image>()!.raycastTarget = true;
        screen.Click(below);

        Assert.Equal(["above", "below", "below"], hits);
    }

    [Fact]
    public void A_disabled_ray_caster_makes_its_canvas_ignore_touches()
    {
        using var screen = new UiTestScreen();
        var button = screen.AddButton("Play", Vector2.Zero, new Vector2(400, 140));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The button stays active and interactable, so a count of zero has to come from the
        // raycaster of its canvas.
        screen.Canvas.SceneObject.AddComponent<GraphicRaycaster>().Enabled = false;

        screen.Click(button);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_reach_parents_once()
    {
        using var screen = new UiTestScreen();
        var panel = Ui.CreateImage("Panel", screen.Canvas, Color.White);
        // Across, the panel spans 140 to 940 and the child 440 to 640, both centred on (540, 960).
        // X 240 is therefore on the panel alone, 540 on both, and the point (100, 100) on neither.
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 800));
        var child = Ui.CreateImage("Child", panel, Color.White);
        child.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        var log = new List<string>();
        panel.SceneObject.AddComponent<PointerRecorder>(r => r.Log = log);
        child.SceneObject.AddComponent<PointerRecorder>(r => r.Log = log);
        var pointer = screen.Host.Pointer;

        // Takes canvas units, converts them to window pixels and steps one frame, so that enter
        // and exit for this position are logged before the next move.
        void MoveTo(Vector2 canvasPoint)
        {
            var window = screen.Canvas.CanvasToWindow(canvasPoint);
            pointer.MoveTo(window.X, window.Y);
            screen.Host.Step();
        }

        MoveTo(new Vector2(540 - 300, 960));  // on the panel only
        MoveTo(new Vector2(540, 960));        // on the child, still inside the panel
        var press = screen.WindowCenter(child);
        pointer.Press(press.X, press.Y);
        screen.Host.Step();
        pointer.Release();
        screen.Host.Step();
        MoveTo(new Vector2(100, 100));        // off both

        // Moving onto the child does not leave its parent, so the panel has one enter and one
        // exit, the latter after the child's. Down, up and click go to the child alone, although
        // the panel has a recorder for them as well.
        Assert.Equal(
            ["Panel enter", "Child enter", "Child down", "Child up", "Child click", "Child exit", "Panel exit"],
            log);
    }

    [Fact]
    public void Button_pointer_events_fire_while_it_is_interactable()
    {
        using var screen = new UiTestScreen();
        var button = screen.AddButton("Play", Vector2.Zero, new Vector2(400, 140));
        var log = new List<string>();
        button.onPointerEnter.AddListener(() => log.Add("enter"));
        button.onPointerDown.AddListener(() => log.Add("down"));
        button.onPointerUp.AddListener(() => log.Add("up"));
        button.onPointerExit.AddListener(() => log.Add("exit"));
        button.onClick.AddListener(() => log.Add("click"));

        screen.Click(button);
        // Pixel (1, 1) is far from the centred button, so this move yields the exit. The click on
        // the disabled button afterwards adds nothing to the log, not even an enter.
        screen.Host.Pointer.MoveTo(1, 1);
        screen.Host.Step();
        button.interactable = false;
        screen.Click(button);

        Assert.Equal(["enter", "down", "up", "click", "exit"], log);
    }

    [Fact]
    public void A_drag_on_a_scroll_view_moves_the_content_and_does_not_click_the_item_under_it()
    {
        using var screen = new UiTestScreen();
        var (scroll, content) = LayoutTests.MakeScrollView(screen, contentHeight: 3000);
        var item = screen.AddButton("Item", Vector2.Zero, new Vector2(300, 200), content);
        var itemRect = item.GetComponent<RectTransform>()!;
        itemRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(300, 200));
        var clicks = 0;
        item.onClick.AddListener(() => clicks++);

        var start = screen.WindowCenter(item);
        screen.Host.Pointer.Drag(start, start + new Vector2(0, 200), frames: 10);
        Assert.Equal(0, clicks);
        // Two hundred window pixels are about 400 canvas units; the limit of 350 leaves some play,
        // for instance for travel within the drag threshold.
        Assert.True(content.anchoredPosition.Y > 350f, $"content moved up by about 400 units, at {content.anchoredPosition.Y}");

        // A press that stays within the threshold still clicks, even inside the scroll view.
        scroll.StopMovement();
        // Put back only after leftover movement is stopped, so that the click aims at an item at
        // rest in its first position.
        content.anchoredPosition = Vector2.Zero;
        screen.Click(item);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Items_scrolled_out_of_a_masked_view_cannot_be_touched()
    {
        using var screen = new UiTestScreen();
        var (_, content) = LayoutTests.MakeScrollView(screen, contentHeight: 3000);
        var item = screen.AddButton("Item", Vector2.Zero, new Vector2(300, 200), content);
        // At 1600 units below the top, the item lies within the 3000 high content but outside the
        // visible part.
        item.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -1600), new Vector2(300, 200));
        var clicks = 0;
        item.onClick.AddListener(() => clicks++);

        // The aim comes from the item's rectangle, which takes no account of the mask, so the
        // pointer does go to where the hidden item lies.
        screen.Click(item);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Logs each pointer event it receives as object name and event. Recorders on different
    /// elements are handed the same list, so the entries show the order across elements, which
    /// separate lists would lose.
    /// </summary>
    private sealed class PointerRecorder : Component,
        IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Replaced in the AddComponent callback by the list the test holds; left alone, a recorder
        /// writes to a list of its own.
        /// </summary>
        public List<string> Log = [];

        public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Name} enter");
        public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name} exit");
        public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name} down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name} up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name} click");
    }
}
