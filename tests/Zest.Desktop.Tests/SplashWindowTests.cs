using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

public sealed class SplashWindowTests
{
    [XvfbFact]
    public void The_game_opens_a_portrait_window_and_draws_the_splash()
    {
        var folder = Directory.CreateTempSubdirectory("zest-window-").FullName;
        try
        {
            var shot = Path.Combine(folder, "splash.png");
            var (exitCode, output) = WindowRunner.Run(
                WindowRunner.BuiltAssembly("src/Zest.Desktop", "Zest.Desktop"),
                ["--frames", "15", "--screenshot", shot],
                new Dictionary<string, string> { ["ZEST_DATA_DIR"] = Path.Combine(folder, "data") });

            Assert.True(exitCode == 0, output);
            var image = PngImage.Load(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The splash colour (#FFC94D), not a black or empty frame, across the window.
            foreach (var (x, y) in new[] { (270, 480), (10, 10), (530, 950) })
            {
                var (r, g, b, _) = image[x, y];
                Assert.True(Math.Abs(r - 0xFF) <= 3 && Math.Abs(g - 0xC9) <= 3 && Math.Abs(b - 0x4D) <= 3, $"pixel ({x}, {y}) is {r},{g},{b}");
            }
            Assert.True(File.Exists(Path.Combine(folder, "data", "zest.log")), "the game keeps its log in the data folder");
            Assert.True(File.Exists(Path.Combine(folder, "data", "prefs.db")), "the game opens its preference store");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [XvfbFact]
    public void A_corrupt_preference_store_is_moved_aside_and_the_game_still_starts()
    {
        var folder = Directory.CreateTempSubdirectory("zest-window-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
            File.WriteAllBytes(Path.Combine(data, "prefs.db"), garbage);

            var (exitCode, output) = WindowRunner.Run(
                WindowRunner.BuiltAssembly("src/Zest.Desktop", "Zest.Desktop"),
                ["--frames", "5"],
                new Dictionary<string, string> { ["ZEST_DATA_DIR"] = data });

            Assert.True(exitCode == 0, output);
            var kept = Directory.GetFiles(data, "prefs.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
            Assert.Single(kept);
            Assert.Equal(garbage, File.ReadAllBytes(kept[0]));
            Assert.Contains("prefs.db", File.ReadAllText(Path.Combine(data, "zest.log")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
