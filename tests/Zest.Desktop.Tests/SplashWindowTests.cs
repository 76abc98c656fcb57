/*
 * Starts the real game for a fixed number of frames and judges it by its exit code, output,
 * screenshot and the files it leaves. Each test points ZEST_DATA_DIR into its own temporary
 * folder, so runs share no preferences or log. The tests cover the first picture drawn, the frame
 * time report, and a start with an unreadable preference store.
 */
using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

public sealed class SplashWindowTests
{
    private static string Game => SolutionAssembly.Locate("src/Zest.Desktop");

    [WindowFact]
    public void The_game_opens_a_portrait_window_and_draws_the_splash()
    {
        using var folder = new TempFolder("zest-window-");
        var shot = WindowRunner.KeptFile("splash.png");
        var (exitCode, output) = WindowRunner.Run(Game, ["--frames", "15", "--screenshot", shot],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = folder["data"] });

        Assert.True(exitCode == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The splash colour (#FFC94D) at the top, a little deeper at the bottom: not a black or empty frame.
        Assert.True(image[10, 10].Near("#FFC94D", 3), $"top corner {image[10, 10]}");
        var bottom = image[530, 950];
        // Low blue beside high red and green keeps the corner yellow, and green below the top
        // corner's proves that the colour deepens downwards.
        Assert.True(bottom.R > 200 && bottom.G > 150 && bottom.B < 90 && bottom.G < image[10, 10].G, $"bottom corner {bottom}");
        // The produce mark above the middle, the game's name in dark letters below it, the loading dots under that.
        Assert.True(image[270, 390].Near("#FFB347", 30) || image[270, 390].Near("#FFF1D6", 30), $"the mark's middle is {image[270, 390]}");
        // Letters fill only part of their box, so a share above 5% dark pixels is enough. The dots
        // below need just 2%.
        Assert.True(image.Share(new ScreenRect(70, 510, 400, 110), p => p.R < 90 && p.G < 110 && p.B < 160, 0, 1, 0, 1) > 0.05, "the name in dark letters");
        Assert.True(image.Share(new ScreenRect(200, 670, 140, 50), p => p.R < 90 && p.B < 160, 0, 1, 0, 1) > 0.02, "the loading dots");
        Assert.True(File.Exists(folder["data/zest.log"]), "the game keeps its log in the data folder");
        Assert.True(File.Exists(folder["data/prefs.db"]), "the game opens its preference store");
    }

    [WindowFact]
    public void With_frame_stats_the_window_reports_its_frame_times_at_exit()
    {
        using var folder = new TempFolder("zest-window-");
        // Forty frames are asked for because the report must then count 39.
        var (exitCode, output) = WindowRunner.Run(Game, ["--frames", "40", "--frame-stats"],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = folder["data"] });

        Assert.True(exitCode == 0, output);
        // The first frame is the start-up and is not counted.
        var line = output.Split('\n').Single(l => l.Contains("Frame stats: 39 frames", StringComparison.Ordinal));
        Assert.Matches(@"frames per second; frame time median \d+\.\d\d ms, 99th percentile \d+\.\d\d ms", line);
    }

    [WindowFact]
    public void A_corrupt_preference_store_is_moved_aside_and_the_game_still_starts()
    {
        using var folder = new TempFolder("zest-window-");
        var data = folder["data"];
        Directory.CreateDirectory(data);
        // The bytes run 0, 37, 74 and so on, wrapping at 256. The fixed pattern lets the file set
        // aside be compared byte for byte later.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(Path.Combine(data, "prefs.db"), garbage);

        // The folder and the bad store must exist before this start, since the game is expected to
        // meet them while opening its preferences.
        var (exitCode, output) = WindowRunner.Run(Game, ["--frames", "5"], new Dictionary<string, string> { ["ZEST_DATA_DIR"] = data });

        Assert.True(exitCode == 0, output);
        // Companion files ending in -wal or -shm may be moved along with the store, so they are
        // filtered out before exactly one kept copy is required.
        var kept = Directory.GetFiles(data, "prefs.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(kept);
        Assert.Equal(garbage, File.ReadAllBytes(kept[0]));
        // The log must mention the store by name, so the replacement does not pass silently.
        Assert.Contains("prefs.db", File.ReadAllText(Path.Combine(data, "zest.log")));
    }
}
