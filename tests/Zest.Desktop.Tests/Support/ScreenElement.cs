/*
 * Turns a tab-separated report into records, one for each non-empty line after a header holding
 * the window's size, and tells nesting from slash-separated trails.
 */
using System.Globalization;

namespace Zest.Desktop.Tests.Support;

/// <summary>One line of the screen probe's report: a visible text, button or picture and its window rectangle.</summary>
public sealed record ScreenElement(string Kind, string Trail, ScreenRect Rect, string? Colour, float FontSize, float NeedWidth, float NeedHeight, float BoxWidth, float BoxHeight, string? Words, float Opacity = 1f, int Lines = 1)
{
    /// <summary>
    /// Without a slash, LastIndexOf gives -1, so the whole trail is the name.
    /// </summary>
    public string Name => Trail[(Trail.LastIndexOf('/') + 1)..];

    public bool IsText => Kind == "text";

    /// <summary>
    /// The added slash keeps a/item1 from containing a/item10, or itself.
    /// </summary>
    public bool Contains(ScreenElement other) => other.Trail.StartsWith(Trail + "/", StringComparison.Ordinal);

    public static IReadOnlyList<ScreenElement> ReadAll(string path, out int windowWidth, out int windowHeight)
    {
        var lines = File.ReadAllLines(path);
        var head = lines[0].Split('\t');
        windowWidth = int.Parse(head[1], CultureInfo.InvariantCulture);
        windowHeight = int.Parse(head[2], CultureInfo.InvariantCulture);
        return [.. lines.Skip(1).Where(l => l.Length > 0).Select(Parse)];
    }

    private static ScreenElement Parse(string line)
    {
        var f = line.Split('\t');
        float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        var rect = new ScreenRect(F(2), F(3), F(4), F(5));
        // Fields 12 to 14 hold opacity, line count and words, but the constructor takes the words
        // first. Other kinds need only fields 0 to 5 and keep the defaults, opacity 1 and one
        // line.
        return f[0] == "text"
            ? new ScreenElement(f[0], f[1], rect, f[6], F(7), F(8), F(9), F(10), F(11), f[14], F(12), int.Parse(f[13], CultureInfo.InvariantCulture))
            : new ScreenElement(f[0], f[1], rect, null, 0f, 0f, 0f, 0f, 0f, null);
    }

    public override string ToString() => Words is null ? $"{Kind} {Trail}" : $"{Kind} \"{Words}\" ({Trail})";
}
