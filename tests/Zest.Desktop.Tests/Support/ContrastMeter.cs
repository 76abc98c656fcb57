namespace Zest.Desktop.Tests.Support;

/// <summary>
/// Measures, in a screenshot, how a text stands out from what lies behind it: the background is the commonest
/// colour inside the text's rectangle, the text the colour of its most distinct pixels; the figure is the ratio
/// of their relative luminances as contrast guidelines define it (1 to 21).
/// </summary>
public static class ContrastMeter
{
    public static double Measure(PngImage shot, ScreenRect rect)
    {
        var x0 = Math.Max(0, (int)Math.Round(rect.X));
        var y0 = Math.Max(0, (int)Math.Round(rect.Y));
        var x1 = Math.Min(shot.Width, (int)Math.Round(rect.X + rect.Width));
        var y1 = Math.Min(shot.Height, (int)Math.Round(rect.Y + rect.Height));
        if (x1 - x0 < 2 || y1 - y0 < 2) return 1.0;

        // The commonest colour, in coarse bins, averaged over the pixels of its bin.
        var bins = new Dictionary<int, (int Count, long R, long G, long B)>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                var key = (p.R >> 4) << 8 | (p.G >> 4) << 4 | (p.B >> 4);
                bins.TryGetValue(key, out var bin);
                bins[key] = (bin.Count + 1, bin.R + p.R, bin.G + p.G, bin.B + p.B);
            }
        }
        var common = bins.Values.MaxBy(b => b.Count);
        var background = Luminance(common.R / (double)common.Count, common.G / (double)common.Count, common.B / (double)common.Count);

        // The text: the median of the tenth of distinct pixels that stand out most, so edge blending and a stray pixel do not decide.
        var ratios = new List<double>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                var ratio = Ratio(Luminance(p.R, p.G, p.B), background);
                if (ratio > 1.15) ratios.Add(ratio);
            }
        }
        if (ratios.Count < 6) return 1.0;
        ratios.Sort();
        var top = ratios.Skip(ratios.Count - Math.Max(3, ratios.Count / 10)).ToList();
        return top[top.Count / 2];
    }

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    public static double Luminance(double r, double g, double b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(double channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
