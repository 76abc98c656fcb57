using System.Numerics;
using Zest.Platform.Mathematics;
using Zest.Platform.UI;

namespace Zest.Platform.Raylib;

/// <summary>
/// The parts of the window that the interface paints over opaquely this frame, in window pixels (y up from the
/// bottom): the scene leaves out what lies wholly behind one of them, so a panel over a turning produce neither
/// spends the rasteriser on it nor makes the frame look changed. Filled by the interface when the host asks how the
/// frame looks, before the scene is asked; empty otherwise. Main thread only.
/// </summary>
internal static class ScreenCover
{
    private const int Capacity = 16;
    private static readonly UiRect[] Rects = new UiRect[Capacity];
    private static int _count;

    public static int Count => _count;

    public static UiRect At(int index) => Rects[index];

    public static void Clear() => _count = 0;

    /// <summary>Keeps the largest few; a small cover saves little.</summary>
    public static void Add(UiRect pixels)
    {
        if (pixels.Width <= 0f || pixels.Height <= 0f) return;
        if (_count < Capacity)
        {
            Rects[_count++] = pixels;
            return;
        }
        var smallest = 0;
        for (var i = 1; i < _count; i++)
        {
            if (Area(Rects[i]) < Area(Rects[smallest])) smallest = i;
        }
        if (Area(pixels) > Area(Rects[smallest])) Rects[smallest] = pixels;
    }

    /// <summary>True when the box <paramref name="bounds"/>, drawn with <paramref name="modelViewProjection"/>, lies wholly behind one cover.</summary>
    public static bool Hides(in Bounds bounds, in Matrix4x4 modelViewProjection, float width, float height)
    {
        if (_count == 0) return false;
        var min = bounds.Min;
        var max = bounds.Max;
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector4((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z, 1f);
            var clip = Vector4.Transform(point, modelViewProjection);
            // Behind the eye or on its plane the corner has no place on the screen.
            if (clip.W <= 1e-4f) return false;
            var x = (clip.X / clip.W * 0.5f + 0.5f) * width;
            var y = (clip.Y / clip.W * 0.5f + 0.5f) * height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        for (var i = 0; i < _count; i++)
        {
            var cover = Rects[i];
            if (left >= cover.X && right <= cover.XMax && bottom >= cover.Y && top <= cover.YMax) return true;
        }
        return false;
    }

    private static float Area(UiRect rect) => rect.Width * rect.Height;
}
