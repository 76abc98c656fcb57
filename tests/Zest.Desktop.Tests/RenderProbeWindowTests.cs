using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>
/// Draws the render probe's scene in a real window and reads the screenshot. The places read follow the
/// probe's layout: camera 10 units in front, 30 degree field of view, a 540 x 960 window. The screenshot is
/// left in screenshots/ beside the test assembly.
/// </summary>
public sealed class RenderProbeWindowTests
{
    private const string BackgroundHex = "#8FD3FF";
    private static readonly (byte R, byte G, byte B) Background = (0x8F, 0xD3, 0xFF);

    [WindowFact]
    public void The_scene_draws_lit_produce_peeled_skin_over_flesh_and_background_edges()
    {
        var screenshot = WindowRunner.KeptFile("render-probe.png");
        var (exitCode, output) = WindowRunner.Run(SolutionAssembly.Locate("tests/Zest.RenderProbe"), ["--frames", "8", "--screenshot", screenshot]);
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
            Assert.True(image[x, y].Near(BackgroundHex, 2), $"pixel ({x}, {y}) is {image[x, y]}");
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
}
