/*
 * Starts the probe program under xvfb-run, then compares its screenshot with the rectangles it
 * reported. RunProbe does the shared work: it runs the process, fails the test on a timeout, a bad
 * exit code or a logged error, and returns the picture with the parsed report. The two tests
 * differ in window shape: the portrait one checks widget colours and drawing allocations, the
 * landscape one checks how the canvas is scaled and centred. Expected colours are written here as
 * hex strings, so a change to the probe's look must be matched in the assertions.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zest.Desktop.Tests;

/// <summary>
/// Runs the interface probe in a real window on a virtual screen and checks, in its screenshot,
/// that each widget shows its colours where its rectangle says it is.
/// </summary>
public sealed class UiProbeWindowTests
{
    private const string Accent = "#2F6FD6";
    private const string Background = "#8FD3FF";

    [XvfbFact]
    public void Every_widget_draws_where_its_rectangle_is_and_drawing_allocates_nothing()
    {
        var (shot, report) = RunProbe(540, 960, "portrait");

        // Compared exactly with zero, so even a small allocation averaged over the frames fails
        // the test.
        Assert.Equal(0.0, report.Value("draw-bytes-per-frame"));
        // A zero would prove little if hardly any frames had been measured; the probe is asked for
        // 100 and at least 50 must count.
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
        // 0.87 of the outer radius puts the sampled points on the ring's band, not in its open
        // middle.
        var radius = ring.Width / 2 * 0.87;
        Assert.True(Screenshot.Near(shot.Pixel((int)(ring.CenterX + radius), (int)ring.CenterY), "#FFC21A"), "the ring is filled at three o'clock");
        // 0.7 is close to the cosine of 45 degrees, so this point lies on nearly the same circle,
        // up and to the left. Clockwise from the top it is at 315 degrees, past the fill's end at
        // 0.72 * 360 = 259.2, while three o'clock is at 90.
        Assert.True(Screenshot.Near(shot.Pixel((int)(ring.CenterX - radius * 0.7), (int)(ring.CenterY - radius * 0.7)), "#E3E9F3"), "the ring is open at half past ten");

        Assert.True(shot.ShareNear(report.Rect("title"), "#FFFFFF", 0.05, 0.6, 0.25, 0.75, 40) > 0.1, "the title's white letters");
        Assert.True(shot.ShareNear(report.Rect("title"), "#FFE59A", 0.65, 0.95, 0.25, 0.75, 40) > 0.1, "the title's coloured number");
        Assert.True(shot.ShareNear(report.Rect("star2"), "#FFC21A", 0.3, 0.7, 0.3, 0.7) > 0.3, "the middle star has popped in");
        Assert.True(shot.CountNear("#FF6FB5") > 40, "confetti in the air");

        var badge = report.Rect("badge");
        // Y fractions grow downwards, so 0.25 to 0.4 is the upper half; a sprite drawn upside down
        // would swap red and green and fail both checks.
        Assert.True(shot.ShareNear(badge, "#D9463B", 0.4, 0.6, 0.25, 0.4) > 0.6, "the sprite's upper half is red: drawn upright");
        Assert.True(shot.ShareNear(badge, "#3E9E4A", 0.4, 0.6, 0.6, 0.75) > 0.6, "the sprite's lower half is green");

        var progress = report.Rect("progress");
        // The three sampled spans stay clear of the bar ends at 30 % and 62 %: 0.05 to 0.25, 0.4
        // to 0.55, and 0.7 to 0.95.
        Assert.True(shot.ShareNear(progress, Accent, 0.05, 0.25, 0.4, 0.6) > 0.6, "the initial bar covers the first 30 %");
        Assert.True(shot.ShareNear(progress, "#FFC21A", 0.4, 0.55, 0.4, 0.6) > 0.6, "the achieved bar reaches 62 %");
        Assert.True(shot.ShareNear(progress, "#FFFFFF", 0.7, 0.95, 0.4, 0.6) > 0.6, "the rest of the track is empty");
    }

    [XvfbFact]
    public void A_landscape_window_shows_the_portrait_canvas_between_bars()
    {
        // For this size the canvas's left edge falls at (700 - 236.25) / 2 = 231.875. Each bar is
        // sampled one pixel short of the canvas, which leaves out the column where bar and canvas
        // meet.
        var (shot, report) = RunProbe(700, 420, "landscape");

        // 1080 x 1920 in 420 pixels of height: 236.25 wide, centred.
        var left = (700 - 1080 * 420 / 1920.0) / 2;
        // The bars stay plain even where confetti flies past the canvas's edges.
        Assert.True(shot.ShareNear(new Screenshot.Rect(0, 0, left - 1, 420), "#17171D", 0, 1, 0, 1, 6) == 1.0, "left bar");
        Assert.True(shot.ShareNear(new Screenshot.Rect(700 - left + 1, 0, left - 1, 420), "#17171D", 0, 1, 0, 1, 6) == 1.0, "right bar");
        Assert.True(Screenshot.Near(shot.Pixel((int)left + 3, 5), Background), "the canvas's background just inside its left edge");
        var card = report.Rect("card");
        // The window's centre is x = 350; one pixel either way allows for rounding.
        Assert.InRange(card.CenterX, 349, 351);
        Assert.True(shot.ShareNear(card, "#FFFFFF", 0.02, 0.98, 0.05, 0.15) > 0.6, "the card, scaled down, in the middle column");
    }

    private static (Screenshot Shot, ProbeReport Report) RunProbe(int width, int height, string name)
    {
        var folder = Directory.CreateTempSubdirectory("zest-ui-probe-").FullName;
        var png = Path.Combine(folder, $"{name}.png");
        var reportFile = Path.Combine(folder, $"{name}.txt");
        // The virtual screen is larger than both window sizes used here, 540 x 960 and 700 x 420.
        // The text after -s is a single argument, which xvfb-run passes on to the X server.
        var start = new ProcessStartInfo("xvfb-run",
        [
            "-a", "-s", "-screen 0 720x1280x24",
            "dotnet", ProbeAssembly(), "--size", $"{width}x{height}", "--frames", "100", "--screenshot", png, "--report", reportFile,
        ])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        using var process = Process.Start(start)!;
        // Both streams are read while the probe runs; a full pipe that nobody empties would block
        // it until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The probe is a descendant of xvfb-run, so the whole tree is killed; a survivor could
            // hold the pipes open and keep the Result reads below waiting.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the probe did not finish within two minutes: {output.Result}{errors.Result}");
        }
        var log = output.Result + errors.Result;
        Assert.True(process.ExitCode == 0, $"the probe failed ({process.ExitCode}):\n{log}");
        // An error that was logged but did not change the exit code fails the test too.
        Assert.DoesNotContain("[error]", log);
        Assert.True(File.Exists(png), $"no screenshot:\n{log}");
        // When this variable names a folder, the screenshot is copied there, replacing one of the
        // same name from an earlier run.
        var keep = Environment.GetEnvironmentVariable("ZEST_UI_PROBE_KEEP");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
        }
        return (Screenshot.Load(png), ProbeReport.Read(reportFile));
    }

    /// <summary>The probe's build output, beside this test's: tests/Zest.UiProbe/bin/CONFIG/TFM.</summary>
    private static string ProbeAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        // From tests/PROJECT/bin/CONFIG/TFM the steps up are CONFIG, bin, PROJECT and tests, so
        // this depends on that output layout.
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        var probe = Path.Combine(tests, "Zest.UiProbe", "bin", configuration, framework, "Zest.UiProbe.dll");
        Assert.True(File.Exists(probe), $"the probe is not built at {probe}");
        return probe;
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

        public Screenshot.Rect Rect(string name)
        {
            var p = _lines["rect " + name];
            double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
            return new Screenshot.Rect(D(2), D(3), D(4), D(5));
        }
    }
}
