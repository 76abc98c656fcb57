using System.Globalization;
using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>
/// Plays the real game in a window on a virtual screen: after the splash, a mouse drag (xdotool) across the
/// produce, and a capture of the window while the button is still down.
/// </summary>
public sealed class GameWindowTests
{
    private const string Background = "#8FD3FF";
    private const string PeelerHandle = "#22B39C";
    private const string MarkerRing = "#2F6FD6";

    // The finger's path up the middle of the window, pixels from the top-left; the cutting point is 120 pixels
    // above the finger, so the cut runs up through the middle of the produce.
    private static readonly (int X, int Y) From = (270, 700);
    private static readonly (int X, int Y) To = (272, 560);
    private const int EdgeAbove = 120;

    // The judge's bar, stars and speed control end 420 of 1920 canvas units down.
    private const int JudgeScreenBottom = 230;

    // The columns of round buttons at either side, window pixels from each edge.
    private const int SideButtons = 140;

    // The daily button's left edge from the right of the window: it has swung in by the time the drag starts.
    private const int DailyButton = 160;

    [XdotoolFact]
    public void A_drag_across_the_produce_puts_the_tool_and_the_cutting_marker_on_it()
    {
        var folder = Directory.CreateTempSubdirectory("zest-game-window-").FullName;
        try
        {
            var shot = Path.Combine(folder, "drag.png");
            var (exitCode, output) = PlayDrag(folder, shot);
            Assert.True(exitCode == 0 && File.Exists(shot), output);
            File.Copy(shot, WindowRunner.KeptFile("game-drag.png"), true);

            var image = PngImage.Load(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(image[10, 10].Near(Background, 6), "the theme's sky behind the produce");
            Assert.Contains("Scene 'LevelLoader' (1) loaded", output);

            // The produce: a large warm-coloured area around the middle of the window.
            var produce = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++) produce += Warm(image[x, y]) ? 1 : 0;
            }
            Assert.True(produce > 15000, $"{produce} produce pixels");

            // The peeler is drawn; which way its handle points follows the direction of the cut on the turning produce.
            var handle = CountNear(image, PeelerHandle, 0, 0, image.Width, image.Height, 40);
            Assert.True(handle > 1500, $"{handle} handle pixels");

            // The cutting marker's ring sits where the cut is.
            var cut = (X: To.X, Y: To.Y - EdgeAbove);
            var ring = CountNear(image, MarkerRing, cut.X - 30, cut.Y - 30, cut.X + 30, cut.Y + 30, 30);
            Assert.True(ring > 15, $"{ring} marker pixels near the cut at {cut}");
            // The judge's screen along the top, the level's buttons on the left and the daily button on the right
            // share the ring's accent, so the search keeps to the middle below the top bar.
            Assert.True(CountNear(image, MarkerRing, SideButtons, JudgeScreenBottom, image.Width - DailyButton, cut.Y - 60, 30) < 5, "no marker elsewhere");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static bool Warm(Pixel p) => p.R > 150 && p.R > p.G + 25 && p.G > p.B + 20;

    private static int CountNear(PngImage image, string hex, int x0, int y0, int x1, int y1, int tolerance)
    {
        var count = 0;
        for (var y = Math.Max(y0, 0); y < Math.Min(y1, image.Height); y++)
        {
            for (var x = Math.Max(x0, 0); x < Math.Min(x1, image.Width); x++)
            {
                if (image[x, y].Near(hex, tolerance)) count++;
            }
        }
        return count;
    }

    private static (int ExitCode, string Output) PlayDrag(string folder, string shot)
    {
        var steps = string.Join('\n', Enumerable.Range(1, 20).Select(i => string.Create(CultureInfo.InvariantCulture,
            $"xdotool mousemove --window \"$wid\" {From.X + (To.X - From.X) * i / 20} {From.Y + (To.Y - From.Y) * i / 20}; sleep 0.03")));
        return GameWindowScript.Run(folder, $$"""
            sleep 0.8
            xdotool mousemove --window "$wid" {{From.X}} {{From.Y}} mousedown 1
            {{steps}}
            sleep 1.2
            import -window "$wid" "PNG24:{{shot}}"
            xdotool mouseup 1
            """, TimeSpan.FromSeconds(120));
    }
}

/// <summary>A window test that also drives the mouse; skipped, with the reason, where a tool is missing.</summary>
internal sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        foreach (var tool in new[] { "xvfb-run", "xdotool", "import" })
        {
            if (IsOnPath(tool)) continue;
            Skip = $"{tool} is missing (apt-get install -y xvfb xauth xdotool imagemagick): the game window test needs it";
            return;
        }
    }

    private static bool IsOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));
}
