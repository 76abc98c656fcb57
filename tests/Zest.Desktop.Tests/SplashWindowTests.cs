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
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
