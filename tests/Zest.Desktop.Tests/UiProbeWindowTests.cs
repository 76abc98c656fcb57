using System.Globalization;
using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>
/// Runs the interface probe in a real window on a virtual screen and checks, in its screenshot,
/// that each widget and icon shows its colours where its rectangle says it is, over the 3-D scene.
/// The screenshots and reports are kept in screenshots/ beside the test assembly.
/// </summary>
public sealed class UiProbeWindowTests
{
    private const string Accent = "#2F6FD6";
    private const string Background = "#8FD3FF";

    // One portrait run serves the tests that read it.
    private static readonly Lazy<(PngImage Shot, ProbeReport Report)> Portrait = new(() => RunProbe(540, 960, "portrait"));

    [WindowFact]
    public void Every_widget_draws_where_its_rectangle_is_and_drawing_allocates_nothing()
    {
        var (shot, report) = Portrait.Value;

        Assert.Equal(0.0, report.Value("draw-bytes-per-frame"));
        Assert.Equal(0.0, report.Value("scene-draw-bytes-per-frame"));
        Assert.True(report.Value("measured-frames") >= 50);

        Assert.True(shot.ShareNear(report.Rect("primary"), Accent, 0.05, 0.25) > 0.6, "the primary button is saturated blue");
        Assert.True(shot.ShareNear(report.Rect("secondary"), "#FFFFFF", 0.05, 0.25) > 0.6, "the secondary button is white");
        Assert.True(shot.ShareNear(report.Rect("card"), "#FFFFFF", 0.02, 0.98, 0.05, 0.15) > 0.6, "the card is white");
        Assert.True(shot.ShareNear(report.Rect("toggle"), "#3E9E4A", 0.1, 0.3, 0.3, 0.7) > 0.6, "the switch is on, green");
        Assert.True(shot.ShareNear(report.Rect("item1"), "#FFFFFF", 0.05, 0.2) > 0.5, "a finished level is white");
        Assert.True(shot.ShareNear(report.Rect("item5"), Accent, 0.05, 0.2) > 0.5, "the level being played is blue");
        Assert.True(shot.ShareNear(report.Rect("item6"), "#C9D2E0", 0.05, 0.2) > 0.5, "a locked level is grey");

        // The radial fill starts at the top and runs clockwise for 72 %: the right side is gold, the upper left is not.
        var ring = report.Rect("radial");
        var radius = ring.Width / 2 * 0.87;
        Assert.True(shot[(int)(ring.CenterX + radius), (int)ring.CenterY].Near("#FFC21A"), "the ring is filled at three o'clock");
        Assert.True(shot[(int)(ring.CenterX - radius * 0.7), (int)(ring.CenterY - radius * 0.7)].Near("#E3E9F3"), "the ring is open at half past ten");

        Assert.True(shot.ShareNear(report.Rect("percent"), "#253B71", 0.2, 0.8, 0.3, 0.7, 40) > 0.05, "the white label's ink ring");
        Assert.True(shot.ShareNear(report.Rect("title"), "#FFFFFF", 0.05, 0.6, 0.25, 0.75, 40) > 0.1, "the title's white letters");
        Assert.True(shot.ShareNear(report.Rect("title"), "#FFE59A", 0.65, 0.95, 0.25, 0.75, 40) > 0.1, "the title's coloured number");
        Assert.True(shot.ShareNear(report.Rect("star2"), "#FFC21A", 0.3, 0.7, 0.3, 0.7) > 0.3, "the middle star has popped in");
        Assert.True(shot.CountNear("#FF6FB5") > 40, "confetti in the air");

        var badge = report.Rect("badge");
        Assert.True(shot.ShareNear(badge, "#D9463B", 0.4, 0.6, 0.25, 0.4) > 0.6, "the sprite's upper half is red: drawn upright");
        Assert.True(shot.ShareNear(badge, "#3E9E4A", 0.4, 0.6, 0.6, 0.75) > 0.6, "the sprite's lower half is green");

        var progress = report.Rect("progress");
        Assert.True(shot.ShareNear(progress, Accent, 0.05, 0.25, 0.4, 0.6) > 0.6, "the initial bar covers the first 30 %");
        Assert.True(shot.ShareNear(progress, "#FFC21A", 0.4, 0.55, 0.4, 0.6) > 0.6, "the achieved bar reaches 62 %");
        Assert.True(shot.ShareNear(progress, "#FFFFFF", 0.7, 0.95, 0.4, 0.6) > 0.6, "the rest of the track is empty");
    }

    [WindowFact]
    public void The_scene_shows_under_the_widgets_and_icons_draw_in_their_colours()
    {
        var (shot, report) = Portrait.Value;

        // The lit, textured orange fills the middle of its square; the square's corners, outside the sphere, do not.
        var orange = report.Rect("orange");
        var skin = shot.Share(orange, IsOrangeSkin, 0.3, 0.7, 0.3, 0.7);
        Assert.True(skin > 0.7, $"orange skin at {skin:P0} of the orange's middle");
        var corners = shot.Share(orange, IsOrangeSkin, 0, 0.1, 0, 0.1) + shot.Share(orange, IsOrangeSkin, 0.9, 1, 0.9, 1);
        Assert.True(corners < 0.3, $"orange skin at {corners:P0} of its square's corners: drawn too large or out of place");
        // Lit from the upper left: more bright skin there than at the lower right.
        var lit = shot.Share(orange, p => IsOrangeSkin(p) && p.R + p.G > 380, 0.25, 0.45, 0.25, 0.45);
        var shaded = shot.Share(orange, p => IsOrangeSkin(p) && p.R + p.G > 380, 0.55, 0.75, 0.55, 0.75);
        Assert.True(lit > shaded + 0.3, $"bright skin upper left {lit:P0}, lower right {shaded:P0}");

        // The sky behind everything runs from the theme's blue at the top to a deeper blue at the bottom.
        var top = shot.ShareNear(new ScreenRect(0, 1, 540, 3), Background, 0, 1, 0, 1, 12);
        var bottom = shot.ShareNear(new ScreenRect(0, 954, 540, 4), "#68B9F2", 0, 1, 0, 1, 12);
        Assert.True(top > 0.6 && bottom > 0.6, $"sky: {top:P0} light at the top, {bottom:P0} deep at the bottom");

        // Icons from the library on the widgets: the lock's gold body, the gift's red box, the red AD tag with white letters.
        var lockBody = shot.ShareNear(report.Rect("lock6"), "#FFB81C", 0.32, 0.68, 0.58, 0.76);
        Assert.True(lockBody > 0.35, $"the locked level's lock is gold at {lockBody:P0}");
        var giftBox = shot.ShareNear(report.Rect("gift"), "#E8453C", 0.24, 0.38, 0.55, 0.85);
        Assert.True(giftBox > 0.6, $"the gift box is red at {giftBox:P0}");
        var ad = report.Rect("ad");
        var (tag, letters) = (shot.ShareNear(ad, "#E8453C", 0.1, 0.9, 0.3, 0.7), shot.ShareNear(ad, "#FFFFFF", 0.1, 0.9, 0.3, 0.7));
        Assert.True(tag > 0.2 && letters > 0.2, $"the AD tag: red {tag:P0}, white {letters:P0}");
        var star = shot.Share(report.Rect("counter-star"), p => p.Near("#FFB81C", 40) || p.Near("#FFEC8A", 40), 0.35, 0.65, 0.35, 0.65);
        Assert.True(star > 0.45, $"the counter's star is gold at {star:P0}");
    }

    [WindowFact]
    public void A_landscape_window_shows_the_portrait_canvas_between_bars()
    {
        var (shot, report) = RunProbe(700, 420, "landscape");

        // 1080 x 1920 in 420 pixels of height: 236.25 wide, centred.
        var left = (700 - 1080 * 420 / 1920.0) / 2;
        // The bars stay plain even where confetti flies past the canvas's edges.
        Assert.True(shot.ShareNear(new ScreenRect(0, 0, left - 1, 420), "#17171D", 0, 1, 0, 1, 6) == 1.0, "left bar");
        Assert.True(shot.ShareNear(new ScreenRect(700 - left + 1, 0, left - 1, 420), "#17171D", 0, 1, 0, 1, 6) == 1.0, "right bar");
        Assert.True(shot[(int)left + 3, 5].Near(Background), "the canvas's background just inside its left edge");
        var card = report.Rect("card");
        Assert.InRange(card.CenterX, 349, 351);
        Assert.True(shot.ShareNear(card, "#FFFFFF", 0.02, 0.98, 0.05, 0.15) > 0.6, "the card, scaled down, in the middle column");
    }

    [WindowFact]
    public void Pictures_brought_up_to_date_in_part_show_exactly_what_pictures_drawn_whole_show()
    {
        // Graphics on the probe's card change, move, go and come back at set frames; the last has joined its picture again by 300.
        var shots = new Dictionary<string, (PngImage Shot, int InPart)>();
        foreach (var way in new[] { "part", "whole" })
        {
            var png = WindowRunner.KeptFile($"ui-probe-pictures-{way}.png");
            var (exitCode, log) = WindowRunner.Run(SolutionAssembly.Locate("tests/Zest.UiProbe"), ["--pictures", way, "--size", "540x960", "--frames", "300", "--screenshot", png]);
            Assert.True(exitCode == 0, $"the probe failed ({exitCode}):\n{log}");
            Assert.DoesNotContain("[error]", log);
            var report = ProbeReport.Read(Path.ChangeExtension(png, ".txt"));
            shots[way] = (PngImage.Load(png), (int)report.Value("pictures-redrawn-in-part"));
        }
        Assert.True(shots["part"].InPart >= 5, $"only {shots["part"].InPart} pictures were drawn in part");
        Assert.Equal(0, shots["whole"].InPart);

        var (part, whole) = (shots["part"].Shot, shots["whole"].Shot);
        var differing = 0;
        for (var y = 0; y < part.Height; y++)
        {
            for (var x = 0; x < part.Width; x++)
            {
                if (part[x, y] != whole[x, y]) differing++;
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ between the two ways (screenshots kept beside the test assembly)");
        // The card and the changed graphics are there at all.
        Assert.True(part.ShareNear(new ScreenRect(150, 320, 120, 110), "#FFC21A") > 0.6, "the blinker is gold again");
    }

    [WindowFact]
    public void The_scene_behind_an_opaque_card_is_not_shaded()
    {
        // The interface says what it covers but is not drawn: what the scene shaded under the card shows.
        var png = WindowRunner.KeptFile("ui-probe-pictures-covers.png");
        var (exitCode, log) = WindowRunner.Run(SolutionAssembly.Locate("tests/Zest.UiProbe"), ["--pictures", "covers", "--size", "540x960", "--frames", "60", "--screenshot", png]);
        Assert.True(exitCode == 0, $"the probe failed ({exitCode}):\n{log}");
        var shot = PngImage.Load(png);

        // The backdrop runs deeper toward the bottom; under the card only the clear colour of the sky's top is left.
        Assert.False(shot[10, 800].Near(Background, 6), "the backdrop beside the card");
        Assert.True(shot.ShareNear(new ScreenRect(80, 150, 380, 660), Background, 0, 1, 0, 1, 3) == 1.0, "nothing of the backdrop under the card");
        // The orange lies wholly behind the card.
        Assert.Equal(0.0, shot.Share(new ScreenRect(0, 0, 540, 960), IsOrangeSkin, 0, 1, 0, 1));
    }

    private static bool IsOrangeSkin(Pixel p) => p.R > 150 && p.R > p.G + 40 && p.G > p.B + 20;

    private static (PngImage Shot, ProbeReport Report) RunProbe(int width, int height, string name)
    {
        var png = WindowRunner.KeptFile($"ui-probe-{name}.png");
        // The probe writes its report beside the screenshot.
        var reportFile = WindowRunner.KeptFile($"ui-probe-{name}.txt");
        var (exitCode, log) = WindowRunner.Run(SolutionAssembly.Locate("tests/Zest.UiProbe"), ["--size", $"{width}x{height}", "--frames", "100", "--screenshot", png]);
        Assert.True(exitCode == 0, $"the probe failed ({exitCode}):\n{log}");
        Assert.DoesNotContain("[error]", log);
        Assert.True(File.Exists(png), $"no screenshot:\n{log}");
        return (PngImage.Load(png), ProbeReport.Read(reportFile));
    }

    private sealed class ProbeReport
    {
        private readonly Dictionary<string, string[]> _lines = [];

        public static ProbeReport Read(string path)
        {
            var report = new ProbeReport();
            foreach (var line in File.ReadAllLines(path))
            {
                var parts = line.Split(' ');
                // A line such as "rect card 10 20 300 400" is stored under "rect card", others
                // under their first word. The key words stay in the array, so a rectangle's
                // numbers start at index 2 and a plain value is at index 1. A repeated key keeps
                // the last line.
                report._lines[parts[0] == "rect" ? "rect " + parts[1] : parts[0]] = parts;
            }
            return report;
        }

        /// <summary>
        /// A key the report lacks throws KeyNotFoundException, which fails the test instead of
        /// passing as zero.
        /// </summary>
        public double Value(string key) => double.Parse(_lines[key][1], CultureInfo.InvariantCulture);

        public ScreenRect Rect(string name)
        {
            var p = _lines["rect " + name];
            double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
            return new ScreenRect(D(2), D(3), D(4), D(5));
        }
    }
}
