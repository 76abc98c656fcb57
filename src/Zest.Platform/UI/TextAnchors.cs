namespace Zest.Platform.UI;

/// <summary>An anchor as fractions of the free space: x 0 left to 1 right, y 0 top to 1 bottom.</summary>
internal static class TextAnchors
{
    public static float Horizontal(TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    public static float VerticalFromTop(TextAnchor anchor) => ((int)anchor / 3) * 0.5f;
}
