namespace Zest.Desktop.Tests;

/// <summary>
/// Draws the render probe's scene in a real window and reads the screenshot. The places read follow the
/// probe's layout: camera 10 units in front, 30 degree field of view, a 540 x 960 window. The screenshot is
/// left in screenshots/ beside the test assembly.
/// </summary>
public sealed class RenderProbeWindowTests
{
    private static readonly (byte R, byte G, byte B) Background = (0x8F, 0xD3, 0xFF);

    [WindowFact]
    public void The_scene_draws_lit_produce_peeled_skin_over_flesh_and_background_edges()
    {
        // Kept beside the test assembly, to be looked at after a run.
        var screenshot = Path.Combine(AppContext.BaseDirectory, "screenshots", "render-probe.png");
        Directory.CreateDirectory(Path.GetDirectoryName(screenshot)!);
        File.Delete(screenshot);
        var (exitCode, output) = VirtualScreen.Run("dotnet", [ProbeAssembly(), "--frames", "8", "--screenshot", screenshot], TimeSpan.FromSeconds(120));
        Assert.True(exitCode == 0, $"the probe exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("[warn]", output);
        Assert.DoesNotContain("[error]", output);
        var image = PngImage.Load(screenshot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The whole orange (top): its centre is orange and lit, brighter toward the key light (upper left).
        var centre = image.Mean(270, 256, 4);
        Assert.True(centre.R > 170 && centre.R > centre.G + 50 && centre.G > centre.B + 30, $"whole orange centre {centre}");
        Assert.True(Luma(image.Mean(200, 186, 4)) > Luma(image.Mean(340, 326, 4)) + 15, "the key light should come from the upper left");

        // The peeled orange (bottom): the left half shows the flesh, the right half the skin.
        var flesh = image.Mean(190, 695, 5);
        var skin = image.Mean(350, 695, 5);
        Assert.True(flesh.G > skin.G + 30 && flesh.B > skin.B + 25, $"flesh {flesh} should be paler than skin {skin}");
        Assert.True(skin.R > skin.G + 50, $"skin {skin}");
        Assert.True(flesh.R > 170 && Distance(flesh, Background) > 80, $"flesh {flesh}");

        // The corners and side edges are clear background.
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(2, 2), (537, 2), (2, 957), (537, 957), (2, 480), (537, 480), (270, 2), (270, 957)])
        {
            var (r, g, b, _) = image[x, y];
            Assert.True(Math.Abs(r - Background.R) <= 2 && Math.Abs(g - Background.G) <= 2 && Math.Abs(b - Background.B) <= 2, $"pixel ({x}, {y}) is ({r}, {g}, {b})");
        }

        // The strip between the two shows some produce colour in the gap.
        var stripPixels = 0;
        for (var y = 420; y < 540; y += 2)
        {
            for (var x = 120; x < 440; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                if (r > g + 40 && g > b) stripPixels++;
            }
        }
        Assert.True(stripPixels > 300, $"only {stripPixels} strip pixels between the oranges");
    }

    private static float Luma((float R, float G, float B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static float Distance((float R, float G, float B) a, (byte R, byte G, byte B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The probe, built now in this test assembly's configuration so it is never stale.</summary>
    private static string ProbeAssembly()
    {
        var baseDirectory = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = baseDirectory.Name;
        var configuration = baseDirectory.Parent!.Name;
        var root = baseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zest.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException($"no Zest.slnx above {AppContext.BaseDirectory}");
        var project = Path.Combine(root.FullName, "tests", "Zest.RenderProbe");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet", ["build", project, "-c", configuration, "--nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var build = System.Diagnostics.Process.Start(start)!;
        var log = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEnd();
        build.WaitForExit();
        var assembly = Path.Combine(project, "bin", configuration, framework, "Zest.RenderProbe.dll");
        if (build.ExitCode != 0 || !File.Exists(assembly))
        {
            throw new InvalidOperationException($"building {project} failed ({build.ExitCode}):\n{log.Result}{errors}");
        }
        return assembly;
    }
}
