using System.Globalization;
using System.Text;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.ScreenProbe;

/// <summary>
/// Writes what a screen shows, one tab-separated line per visible element: kind, path of names from the canvas,
/// window rectangle in pixels from the top-left (x, y, width, height), then for a text its colour, the size it is
/// drawn at, the width and height it needs against what its rectangle gives (canvas units), how opaque it is
/// drawn and on how many lines.
/// </summary>
public static class ScreenReport
{
    public static void Write(string path, IReadOnlyCollection<string> roots)
    {
        Canvas.ForceUpdateCanvases();
        var lines = new StringBuilder();
        lines.Append(CultureInfo.InvariantCulture, $"window\t{Zest.Platform.Input.Screen.Width}\t{Zest.Platform.Input.Screen.Height}\n");
        var graphics = new List<Graphic>();
        World.Current!.FindComponents(graphics);
        foreach (var graphic in graphics)
        {
            if (!graphic.SceneObject.ActiveInHierarchy || graphic.color.A < 0.05f) continue;
            var trail = Trail(graphic.SceneObject);
            if (roots.Count > 0 && !roots.Any(r => trail.Contains("/" + r + "/", StringComparison.Ordinal) || trail.EndsWith("/" + r, StringComparison.Ordinal))) continue;
            var rect = graphic.RectTransform;
            if (rect.Canvas is not { } canvas) continue;
            var (x, y, w, h) = Clipped(rect, canvas);
            if (w < 1f || h < 1f) continue;
            if (graphic is Text { DisplayedText: var words } && words.Trim().Length == 0) continue;
            var kind = graphic switch
            {
                Text => "text",
                _ when graphic.GetComponent<Button>() is not null => "button",
                _ => "image",
            };
            lines.Append(CultureInfo.InvariantCulture, $"{kind}\t{trail}\t{x:0.#}\t{y:0.#}\t{w:0.#}\t{h:0.#}");
            if (graphic is Text text)
            {
                var shown = text.DisplayedText.Replace('\n', ' ').Replace('\t', ' ');
                var c = text.color;
                lines.Append(CultureInfo.InvariantCulture,
                    $"\t#{c.R8:X2}{c.G8:X2}{c.B8:X2}\t{text.AppliedFontSize:0.#}\t{text.PreferredWidth:0.#}\t{text.PreferredHeight:0.#}\t{rect.Rect.Width:0.#}\t{rect.Rect.Height:0.#}\t{Opacity(text):0.##}\t{text.LineCount}\t{shown}");
            }
            lines.Append('\n');
        }
        File.WriteAllText(path, lines.ToString());
    }

    // How opaque the text is drawn: its own alpha and its canvas groups', as a fading floater is.
    private static float Opacity(Text text)
    {
        var alpha = text.color.A;
        for (var t = text.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } group) alpha *= group.alpha;
        }
        return alpha;
    }

    // What a scroll view's mask leaves of the element: only that part is drawn.
    private static (float X, float Y, float W, float H) Clipped(RectTransform rect, Canvas canvas)
    {
        var bounds = rect.CanvasBounds;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is not null && t.SceneObject.GetComponent<RectTransform>() is { } mask)
            {
                bounds = bounds.Intersect(mask.CanvasBounds);
            }
        }
        if (bounds.Width <= 0f || bounds.Height <= 0f) return (0f, 0f, 0f, 0f);
        var min = canvas.CanvasToWindow(bounds.Min);
        var max = canvas.CanvasToWindow(bounds.Max);
        var windowHeight = Zest.Platform.Input.Screen.Height;
        return (min.X, windowHeight - max.Y, max.X - min.X, max.Y - min.Y);
    }

    private static string Trail(SceneObject item)
    {
        var names = new List<string>();
        for (var t = item.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return "/" + string.Join('/', names);
    }
}
