using Zest.Desktop.Tests.Support;

namespace Zest.Desktop.Tests;

/// <summary>
/// Every screen a new player meets, opened by the screen probe in the real window at the phone-sized 540 x 960
/// and at 1080 x 1920, in a level of every theme, play included (a stroke with its floaters, the best length):
/// each text must stand out from what lies behind it, and no text or button may overlap another, be cut off,
/// leave the window or sit on the banner strip. The shots are kept in screenshots/tour-SIZE/.
/// </summary>
public sealed class ScreenTourWindowTests
{
    private const double BodyContrast = 4.5;
    private const double LargeContrast = 3.0;

    // Bold text this big on the 1080 x 1920 canvas (14 points at three canvas units a point) counts as large.
    private const float LargeText = 56f;

    // The banner's strip along the bottom, in canvas units of the 1920-high canvas.
    private const double BannerHeight = 150.0;

    private static readonly string[] Sizes = ["540x960", "1080x1920"];

    // The tour's screens in the other themes carry the theme's name; the first level is BLUE.
    private static readonly string[] OtherThemes = ["yellow", "green", "red"];

    // A text drawn this faint is fading in or out (a floater leaving): it is not meant to be read then.
    private const float Readable = 0.9f;

    private static readonly Dictionary<string, Lazy<string>> Tours = Sizes.ToDictionary(s => s, s => new Lazy<string>(() => RunTour(s)));

    [WindowFact]
    public void Every_text_on_every_screen_stands_out_from_what_lies_behind_it()
    {
        var failures = new List<string>();
        var measured = 0;
        foreach (var (size, screen, elements, shot, _, _) in Screens())
        {
            foreach (var text in elements.Where(e => e.IsText && e.Opacity >= Readable))
            {
                var needed = text.FontSize >= LargeText ? LargeContrast : BodyContrast;
                var ratio = ContrastMeter.Measure(shot, text.Rect);
                measured++;
                if (ratio < needed) failures.Add($"{size} {screen}: {text} {ratio:0.0}:1, needs {needed}:1");
            }
        }
        Assert.True(measured > 60, $"only {measured} texts measured");
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    [WindowFact]
    public void The_tour_measures_play_in_every_theme_floaters_and_best_length_included()
    {
        var screens = Screens().ToList();
        foreach (var size in Sizes)
        {
            // The banana's strips are long: its stroke always sets a best length (other produce may break every strip short).
            var best = screens.Single(s => s.Size == size && s.Screen == "best-length");
            Assert.Contains(best.Elements, e => e.IsText && e.Words is { } w && w.EndsWith(" In.", StringComparison.Ordinal));
            foreach (var prefix in OtherThemes.Select(t => t + "-").Prepend(""))
            {
                var peeling = screens.Single(s => s.Size == size && s.Screen == prefix + "peeling");
                Assert.True(peeling.Elements.Count(e => e.IsText && e.Words == "+1" && e.Opacity >= Readable) >= 1, $"{size} {prefix}peeling: no floater to measure");
                Assert.Contains(screens, s => s.Size == size && s.Screen == prefix + "best-length");
                foreach (var screen in new[] { "tool-menu", "settings", "privacy", "data-settings", "data-settings-off", "success" + (prefix.Length == 0 ? "-1" : "") })
                {
                    Assert.Contains(screens, s => s.Size == size && s.Screen == prefix + screen);
                }
            }
        }
    }

    [WindowFact]
    public void No_text_or_button_overlaps_another_is_cut_off_or_covers_the_banner_strip()
    {
        var failures = new List<string>();
        foreach (var (size, screen, elements, _, width, height) in Screens())
        {
            var scale = height / 1920.0;
            var items = elements.Where(e => e.Kind != "image" && !CoversWindow(e, width, height)).ToList();
            for (var i = 0; i < items.Count; i++)
            {
                var a = items[i];
                if (a.IsText && (a.NeedWidth > a.BoxWidth + 1f || a.NeedHeight > a.BoxHeight + 1f))
                {
                    failures.Add($"{size} {screen}: {a} needs {a.NeedWidth:0}x{a.NeedHeight:0}, has {a.BoxWidth:0}x{a.BoxHeight:0}");
                }
                if (a.IsText && a.Lines > 1 && OneLiners.Any(w => a.Words!.StartsWith(w, StringComparison.Ordinal)))
                {
                    failures.Add($"{size} {screen}: {a} breaks onto {a.Lines} lines");
                }
                if (a.Rect.X < -0.5 || a.Rect.Y < -0.5 || a.Rect.X + a.Rect.Width > width + 0.5 || a.Rect.Y + a.Rect.Height > height + 0.5)
                {
                    failures.Add($"{size} {screen}: {a} leaves the window at {a.Rect}");
                }
                if (a.Rect.Y + a.Rect.Height > height - BannerHeight * scale + 0.5 && !a.Trail.Contains("Banner", StringComparison.Ordinal))
                {
                    failures.Add($"{size} {screen}: {a} reaches into the banner strip at {a.Rect}");
                }
                for (var j = i + 1; j < items.Count; j++)
                {
                    var b = items[j];
                    if (a.Contains(b) || b.Contains(a) || (IsFloater(a) && IsFloater(b))) continue;
                    var overlapX = Math.Min(a.Rect.X + a.Rect.Width, b.Rect.X + b.Rect.Width) - Math.Max(a.Rect.X, b.Rect.X);
                    var overlapY = Math.Min(a.Rect.Y + a.Rect.Height, b.Rect.Y + b.Rect.Height) - Math.Max(a.Rect.Y, b.Rect.Y);
                    if (overlapX > 1.0 && overlapY > 1.0) failures.Add($"{size} {screen}: {a} overlaps {b} by {overlapX:0}x{overlapY:0} px");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    // The plus-one floaters rise one after another from one spot; how they spread is their motion's business, not the layout's.
    private static bool IsFloater(ScreenElement e) => e.Trail.Contains("/Peel Lengths/Plus One/", StringComparison.Ordinal);

    // Sentences that read as one line or not at all.
    private static readonly string[] OneLiners = ["Daily levels will be refreshed in"];

    // A veil that catches taps around a card is a button the size of the window: what it holds lies over it by design.
    private static bool CoversWindow(ScreenElement e, int width, int height) => e.Rect.Width >= width * 0.95 && e.Rect.Height >= height * 0.9;

    private static IEnumerable<(string Size, string Screen, IReadOnlyList<ScreenElement> Elements, PngImage Shot, int Width, int Height)> Screens()
    {
        foreach (var size in Sizes)
        {
            var folder = Tours[size].Value;
            foreach (var report in Directory.GetFiles(folder, "*.txt").Order())
            {
                var elements = ScreenElement.ReadAll(report, out var width, out var height);
                var shot = PngImage.Load(Path.ChangeExtension(report, ".png"));
                Assert.Equal((width, height), (shot.Width, shot.Height));
                yield return (size, Path.GetFileNameWithoutExtension(report), elements, shot, width, height);
            }
        }
    }

    private static string RunTour(string size)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots", "tour-" + size);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        var result = WindowRunner.Run(SolutionAssembly.Locate("tests/Zest.ScreenProbe"), [folder, "--size", size],
            timeout: TimeSpan.FromSeconds(420), screen: "1100x1940");
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Screen tour: every screen shot", result.Output);
        return folder;
    }
}
