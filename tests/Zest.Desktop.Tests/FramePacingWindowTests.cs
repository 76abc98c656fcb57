/*
 * Runs the game for 180 frames on a menu that does not move and reads its own frame statistics
 * from the output, to check the frame cap and that unchanged frames are not drawn again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

public sealed partial class FramePacingWindowTests
{
    private static string Game => SolutionAssembly.Locate("src/Zest.Desktop");

    [WindowFact]
    public void On_a_virtual_screen_the_window_presents_at_most_60_frames_a_second_and_does_not_redraw_a_still_screen()
    {
        using var folder = new TempFolder("zest-window-");
        var shot = WindowRunner.KeptFile("developer-menu-kept.png");
        // The developer menu stands still once it is up.
        var (exitCode, output) = WindowRunner.Run(Game, ["--developer", "--frames", "180", "--frame-stats", "--screenshot", shot],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = folder["data"] });

        Assert.True(exitCode == 0, output);
        // Xvfb's GL swaps without waiting and its screen reports no refresh rate.
        Assert.Contains("frames are capped at its refresh rate, 60 a second", output);
        // If the statistics line is missing, the group is empty and the parse throws.
        var rate = double.Parse(FramesPerSecond().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        // One frame above the cap of 60 leaves room for uneven timing.
        Assert.True(rate <= 61.0, $"{rate} frames per second:\n{output}");
        var kept = KeptFrames().Match(output);
        Assert.True(kept.Success, output);
        // More than half the frames must have been left undrawn: of 180, 91 pass and 90 do not.
        Assert.True(int.Parse(kept.Groups[1].Value, CultureInfo.InvariantCulture) > int.Parse(kept.Groups[2].Value, CultureInfo.InvariantCulture) / 2, kept.Value);
        // The last frame is drawn for its screenshot: the menu, not an empty window.
        var image = PngImage.Load(shot);
        Assert.False(image[270, 480].Near("#202028", 4), $"the window's middle is {image[270, 480]}");
    }

    [GeneratedRegex(@"Frame stats: \d+ frames in [\d.]+ s, ([\d.]+) frames per second")]
    private static partial Regex FramesPerSecond();

    /// <summary>
    /// The first number counts the frames not drawn again, the second the frames they are taken
    /// from.
    /// </summary>
    [GeneratedRegex(@"not drawn again: (\d+) of (\d+)")]
    private static partial Regex KeptFrames();
}
