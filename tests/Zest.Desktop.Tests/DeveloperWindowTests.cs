/*
 * Drives the game's window through one scripted session, then judges it by the PNG screenshots and
 * text output it left. The test package is written to a temporary folder first, the script runs as
 * a whole, and the assertions come only afterwards. Pictures are checked by single pixels or by
 * counting pixels near a colour; other steps by lines in the output. Taps are fixed pixels and
 * waits fixed sleeps, so a change to a scene's layout, timing or place in the menu needs the
 * script changed too.
 */
using System.Text;
using Zest.Desktop.Tests.Support;
using Zest.Platform.Packages;

namespace Zest.Desktop.Tests;

/// <summary>
/// The developer menu and each of its scenes in the real window: the game started with the developer switch,
/// every entry opened from the menu, used a little, captured, and left through the Menu button.
/// </summary>
public sealed class DeveloperWindowTests
{
    private const string Accent = "#2F6FD6";
    private const string Paper = "#EEF3FA";

    // Window pixels from the top-left of the 540 x 960 window (half the 1080 x 1920 canvas).
    private const string Back = "tap 465 42; sleep 1.5";
    /// <summary>
    /// Entries are 75 pixels apart and counted from 0, so Entry(0) taps y 160 and Entry(6) taps y
    /// 610.
    /// </summary>
    private static string Entry(int index) => $"tap 270 {160 + 75 * index}";

    [XdotoolFact]
    public void The_developer_menu_opens_each_scene_and_each_does_its_work_in_the_window()
    {
        var folder = Directory.CreateTempSubdirectory("zest-developer-window-").FullName;
        try
        {
            // Must come before the launch: the package-tester step expects to find this package,
            // and its name level+101 is looked for in the output below.
            WriteTestPackage(Path.Combine(folder, "data", "dlc-test"));
            // With two dollar signs only double braces are filled in by C#, so "$wid" reaches the
            // script unchanged. The texture-peel shot comes before the mouseup, so it shows the
            // stroke with the button still down. The packs-downloading shot follows its tap by
            // only 0.3 seconds, to catch the download midway.
            var (exitCode, output) = DeveloperWindowScript.Run(folder, $$"""
                shot menu
                {{Entry(0)}}; scene dev-helpers; sleep 3
                drag 100 700 400 700 6; xdotool mouseup 1; sleep 0.5
                shot helpers
                {{Back}}
                {{Entry(1)}}; scene dev-texture-peel; sleep 1
                drag 120 480 420 500 40; shot texture-peel; xdotool mouseup 1; sleep 0.5
                {{Back}}
                {{Entry(2)}}; scene dev-panels; sleep 1
                tap 140 212; sleep 1
                shot panels
                tap 140 212
                {{Back}}
                {{Entry(3)}}; scene dev-web-portal; sleep 1
                tap 140 217; tap 400 292; sleep 0.5
                shot web-portal
                tap 400 217
                {{Back}}
                {{Entry(4)}}; scene dev-level-packs; sleep 1
                tap 142 195; sleep 0.6; tap 142 255; sleep 0.3
                shot packs-downloading
                sleep 3.5
                shot packs-delivered
                tap 397 315; sleep 3
                shot packs-failed
                tap 270 582; sleep 0.5
                {{Back}}
                {{Entry(5)}}; scene dev-package-tester; sleep 1
                tap 140 197; sleep 2.5
                shot package-tester
                {{Back}}
                {{Entry(6)}}; scene AdTester; sleep 1
                shot ad-tester
                xdotool windowfocus "$wid"; xdotool keydown F12; sleep 0.4; xdotool keyup F12; sleep 1.5
                shot menu-again
                """, TimeSpan.FromSeconds(240));
            Assert.True(exitCode == 0, output);
            string[] shots = ["menu", "helpers", "texture-peel", "panels", "web-portal", "packs-downloading", "packs-delivered", "packs-failed", "package-tester", "ad-tester", "menu-again"];
            foreach (var name in shots)
            {
                var path = Path.Combine(folder, name + ".png");
                Assert.True(File.Exists(path), $"{name}.png missing\n{output}");
                // Copied out before the pixel checks, because the finally block deletes the folder
                // even when one of them fails.
                File.Copy(path, WindowRunner.KeptFile($"developer-{name}.png"), true);
            }
            var images = shots.ToDictionary(n => n, n => PngImage.Load(Path.Combine(folder, n + ".png")));

            Assert.True(images["menu"][10, 10].Near(Accent, 10), "the menu's title bar");
            Assert.True(images["menu"][270, 900].Near(Paper, 10), "the menu's background");
            // Skips the menu shots at both ends and the three named ones, leaving six scenes.
            // Their bar is sampled at y 70, not at y 10 as in the menu.
            foreach (var name in shots.Skip(1).SkipLast(1).Where(n => n is not "packs-downloading" and not "packs-failed" and not "ad-tester")) Assert.True(images[name][10, 70].Near(Accent, 10), $"{name}: a developer scene's title bar");

            Assert.True(Count(images["helpers"], "#D9463B", 40) > 200, "balls falling through the damping zone");
            Assert.Contains("Scene helpers: swipe RIGHT", output);
            Assert.True(Count(images["texture-peel"], "#FFD9A0", 30) > 2000, "flesh where the skin was painted away");
            Assert.Contains("Log viewer started", output);
            // From y 560 down the window holds 540 x 400 = 216000 pixels, so the threshold asks
            // for roughly a tenth of that area.
            Assert.True(Count(images["panels"], "#262C39", 12, yFrom: 560) > 20000, "the log viewer's dark panel over the lower part");
            Assert.Contains("Web portal: banners refreshed, showing 320 x 50", output);
            Assert.Contains("Web portal: Rewarded ad break finished", output);
            Assert.True(Count(images["web-portal"], "#6A4BC4", 40, yFrom: 900) > 100, "the portal banner's outline along the bottom");
            Assert.Contains("Completed Downloading pack-a", output);
            Assert.Contains("Level-pack queue delivered Level 3", output);
            Assert.Contains("'pack-c' could not be fetched", output);
            Assert.True(Count(images["packs-failed"], "#FFFFFF", 3, yFrom: 330) > 50000, "the failure dialog's white box");
            Assert.Contains("main pkg bundle name: level+101", output);
            Assert.Contains("Scene 'AdTester' (20) loaded", output);
            Assert.True(images["menu-again"][270, 900].Near(Paper, 10), "back in the menu with F12");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void WriteTestPackage(string folder)
    {
        Directory.CreateDirectory(folder);
        var definition = File.ReadAllText(Path.Combine(SolutionAssembly.RepositoryRoot, "assets", "Levels", "Level 2.json"));
        // Level 2's definition stands in under the name Level 101, so the test relies on that
        // asset being in the repository.
        var bytes = new AssetPackageWriter("level+101").Add("Level 101", "level", Encoding.UTF8.GetBytes(definition), "Level 101.json").ToBytes();
        File.WriteAllBytes(Path.Combine(folder, "level+101.gpkg"), bytes);
    }

    /// <summary>
    /// Counts matching pixels from row yFrom to the bottom, with y growing downward; a yFrom at or
    /// past the image height gives 0.
    /// </summary>
    private static int Count(PngImage image, string hex, int tolerance, int yFrom = 0)
    {
        var count = 0;
        for (var y = yFrom; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image[x, y].Near(hex, tolerance)) count++;
            }
        }
        return count;
    }
}
