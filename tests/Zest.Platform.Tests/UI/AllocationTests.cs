/*
 * Compares the memory allocated per frame by a busy interface with that of a bare HeadlessHost.
 * The same pointer cycle runs on both: Frame sets the pointer for one frame and steps the host,
 * Run repeats that, and Measure wraps Run in two readings of the allocation counter. Each host
 * gets an unmeasured Run before Measure, so that one-time growth is not counted. The test passes
 * when the interface adds nothing to the bare engine's total.
 */
using System.Numerics;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Platform.Tests.UI;

public sealed class AllocationTests
{
    /// <summary>
    /// Four whole 60-frame pointer cycles, so the warm-up goes through the same phases as the
    /// measured run, which starts again at phase 0.
    /// </summary>
    private const int Frames = 240;

    [Fact]
    public void A_busy_screen_allocates_nothing_per_frame_beyond_the_bare_engine()
    {
        long withUi;
        using (var screen = new UiTestScreen())
        {
            BuildBusyScreen(screen);
            var script = PointerScript(screen);
            Run(screen.Host, script, Frames);               // warm up: caches, lists and listener snapshots grow here
            withUi = Measure(screen.Host, script, Frames);
        }
        long bare;
        using (var host = new HeadlessHost())
        {
            // Frame reads entries 0 to 2, so this script needs three points as well, though there
            // is nothing under them here.
            var script = new Vector2[] { new(100, 100), new(270, 480), new(270, 300) };
            Run(host, script, Frames);
            bare = Measure(host, script, Frames);
        }

        // Totals are compared, not averages, so even one extra allocation in 240 frames fails
        // unless the bare run allocated as much. The division just makes the message easier to
        // read.
        Assert.True(withUi <= bare, $"the interface allocated {(withUi - bare) / (double)Frames:0.#} bytes per frame ({withUi} with it, {bare} without)");
    }

    private static void BuildBusyScreen(UiTestScreen screen)
    {
        var canvas = screen.Canvas;
        var title = Ui.CreateText("Title", canvas, "<color=#2F6FD6>Zest</color> <size=60>peel it!</size>", 80, Color.Black);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(900, 140));
        var play = screen.AddButton("Play", new Vector2(0, -500), new Vector2(600, 150));
        // An empty listener gives the event something to call, so the cost of invoking listeners
        // can show up in the measurement.
        play.onClick.AddListener(() => { });
        screen.AddButton("Levels", new Vector2(0, -700), new Vector2(600, 150));
        var switchImage = Ui.CreateImage("Sound", canvas, Color.White, 45);
        switchImage.RectTransform.Place(new Vector2(0.5f), new Vector2(300, -850), new Vector2(160, 90));
        var knob = Ui.CreateImage("Knob", switchImage, Color.FromHex("#3E9E4A"), 35);
        switchImage.SceneObject.AddComponent<Toggle>(t => t.graphic = knob).onValueChanged.AddListener(_ => { });
        var ring = Ui.CreateImage("Timer", canvas, Color.FromHex("#E0A21B"), 100);
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(-300, -850), new Vector2(200, 200));
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.7f;

        // The height starts at 0 because the grid sets it. Three cells and two gaps take 760 of
        // the view's 800 units, so 24 items make 8 rows, at least 8 x 240 + 7 x 20 = 2060 units:
        // more than the view's 1000, so a drag can scroll.
        var (_, content) = LayoutTests.MakeScrollView(screen, contentHeight: 0);
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(240, 240);
            g.spacing = new Vector2(20, 20);
            g.constraintCount = 3;
        });
        for (var i = 0; i < 24; i++)
        {
            var item = Ui.CreateImage($"Item {i}", content, Color.White, 40);
            item.shadowColor = new Color(0, 0, 0, 0.2f);
            Ui.CreateText("Number", item, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60, Color.Black).RectTransform.Stretch();
            item.SceneObject.AddComponent<Button>();
        }

        var star = Ui.CreateImage("Star", canvas, Color.FromHex("#FFD54A"));
        var animator = star.SceneObject.AddComponent<Animator>();
        // Looping keeps scale, rotation and fade changing throughout the measured frames instead
        // of ending during the warm-up.
        animator.AddState("pulse", new TweenClip().Scale(0.9f, 1.1f, 0.5f, Ease.InOutSine).Rotate(0, 20, 0.5f).Fade(1, 0.5f, 0.5f), loop: true);
        var confetti = Ui.CreateElement("Confetti", canvas).SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.loop = true;
            p.emissionRate = 120f;
            p.bursts.Add(new ParticleBurst(0.1f, 30));
            p.colors = [Color.White, Color.FromHex("#FFD54A"), Color.FromHex("#2F6FD6")];
        });
        confetti.Play();
    }

    /// <summary>Window points the finger visits: over buttons (hover in and out), then a drag on the grid.</summary>
    private static Vector2[] PointerScript(UiTestScreen screen) =>
    [
        screen.WindowCenter(screen.Canvas.SceneObject.Transform.Find("Play")!.SceneObject.GetComponent<RectTransform>()!),
        screen.WindowCenter(screen.Canvas.SceneObject.Transform.Find("Levels")!.SceneObject.GetComponent<RectTransform>()!),
        new(270, 480),
    ];

    private static void Run(HeadlessHost host, Vector2[] script, int frames)
    {
        for (var i = 0; i < frames; i++) Frame(host, script, i);
    }

    private static long Measure(HeadlessHost host, Vector2[] script, int frames)
    {
        // The counter belongs to the current thread, so tests running in parallel do not disturb
        // it, and work done on other threads is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(host, script, frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Frame(HeadlessHost host, Vector2[] script, int i)
    {
        // Hover two buttons, click one, then press and drag over the grid, in a 60-frame cycle.
        var phase = i % 60;
        var pointer = host.Input;
        // Phases 0 to 9 rest on the first point and 10 to 19 on the second; from 20 on the pointer
        // climbs 6 pixels a frame from the third, ending 234 above it at phase 59.
        if (phase < 20) pointer.PointerPosition = script[phase < 10 ? 0 : 1];
        else pointer.PointerPosition = script[2] + new Vector2(0, (phase - 20) * 6);
        // Held at 12 and 13 and let go at 14 on the same point, which makes a click. Held again
        // from 26 to 54 while the pointer moves from 36 to 204 pixels above the third point, which
        // makes a drag.
        pointer.PointerHeld = phase is 12 or 13 or (> 25 and < 55);
        host.Step();
    }
}
