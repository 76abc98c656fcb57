using System.Numerics;
using Raylib_cs;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;
using RL = Raylib_cs.Raylib;
using Color = Zest.Platform.Rendering.Color;
using Image = Zest.Platform.UI.Image;

namespace Zest.Platform.Raylib.UI;

/// <summary>
/// Draws the interface over the scene: every active canvas in sorting order, its graphics in
/// hierarchy order, each in its rectangle's own frame (scale and rotation through the drawing
/// matrix), clipped by masks with the scissor; bars beside a pillar-boxed canvas. The graphics of a
/// canvas that stand still are drawn once into a kept picture and shown from it until one of them
/// changes (see <see cref="CanvasDrawPlan"/>). Text uses the system's bold sans through fontconfig,
/// or raylib's font when there is none. Nothing here allocates per frame.
/// </summary>
public sealed partial class UiLayer : IRaylibLayer
{
    private readonly HashSet<Type> _unknownGraphics = [];
    private UiFont? _bold;
    private UiFont? _regular;
    private IFontMetrics? _previousMetrics;
    private bool _scissorOn;
    private UiRect _scissor;
    private int _screenWidth;
    private int _screenHeight;
    private int _shapes;
    private int _preparedFrame = -1;

    public int Order => 100;

    /// <summary>The 2-D shapes (rectangles, glyphs, sprites, particles) the widgets turned into in the last frame.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The colour of the bars beside a canvas in a window wider than it.</summary>
    public Color BarColor { get; init; } = Color.FromHex("#17171D");

    public void Load()
    {
        var codepoints = Codepoints();
        _bold = UiFont.Load(FontLocator.Find("sans-serif:bold"), codepoints);
        _regular = UiFont.Load(FontLocator.Find("sans-serif"), codepoints);
        if (_bold.IsFallback && !_regular.IsFallback) (_bold, _regular) = (_regular, _bold);
        _previousMetrics = Text.Metrics;
        Text.Metrics = new RaylibFontMetrics(_bold, _regular);
        Log.Info(_bold.IsFallback ? "Interface text uses raylib's font" : "Interface text uses the system's sans");
    }

    public void Unload()
    {
        DropAllPictures();
        if (_previousMetrics is not null) Text.Metrics = _previousMetrics;
        _bold?.Dispose();
        _regular?.Dispose();
        _bold = null;
        _regular = null;
    }

    public ulong? Looks(World world)
    {
        if (_bold is null) return null;
        CanvasRegistry.Prepare();
        _preparedFrame = world.Clock.FrameCount;
        var hash = default(DrawStateHash);
        hash.Add(world.Input.ScreenWidth);
        hash.Add(world.Input.ScreenHeight);
        hash.Add(BarColor);
        var canvases = CanvasRegistry.DrawOrder;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            hash.AddIdentity(canvas);
            hash.Add(canvas.RootCanvas.AreaPixels);
            hash.Add(canvas.RootCanvas.AreaScale);
            var items = canvas.Items;
            for (var i = 0; i < items.Count; i++) AddCover(items[i], canvas.RootCanvas);
            for (var i = 0; i < items.Count; i++) hash.Add(items[i].State);
        }
        return hash.Value;
    }

    /// <summary>Tells the scene where this graphic paints the window over opaquely: plain upright rectangles, inside their corners.</summary>
    private void AddCover(in UiDrawItem item, Canvas root)
    {
        if (item.Graphic is not Image { sprite: null, fillMethod: FillMethod.None } image || image.IsDestroyed) return;
        if (image.DrawColor(item.Alpha).A < 0.999f) return;
        var matrix = image.RectTransform.LayoutMatrix;
        if (MathF.Abs(matrix.M12) > 1e-5f || MathF.Abs(matrix.M21) > 1e-5f) return;
        var rect = image.RectTransform.LayoutRect;
        // Inside the corners: the rectangle narrowed by the radius, and the one shortened by it.
        var inset = MathF.Max(0f, MathF.Min(image.cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f));
        AddCover(new UiRect(rect.X + inset, rect.Y, rect.Width - 2f * inset, rect.Height), matrix, item, root);
        if (inset > 0f) AddCover(new UiRect(rect.X, rect.Y + inset, rect.Width, rect.Height - 2f * inset), matrix, item, root);
    }

    private static void AddCover(UiRect rect, Matrix3x2 matrix, in UiDrawItem item, Canvas root)
    {
        var canvasRect = RectTransform.Bounds(rect, matrix);
        if (item.Clipped) canvasRect = canvasRect.Intersect(item.Clip);
        ScreenCover.Add(CanvasToPixels(canvasRect, root.AreaPixels, root.AreaScale));
    }

    public void Draw(World world)
    {
        if (_bold is null) Load();
        _shapes = 0;
        GraphicsDrawnDirectly = 0;
        PicturePixelsShown = 0;
        // Laid out already when the host asked how the frame looks.
        if (_preparedFrame != world.Clock.FrameCount) CanvasRegistry.Prepare();
        _preparedFrame = -1;
        _screenWidth = world.Input.ScreenWidth;
        _screenHeight = world.Input.ScreenHeight;
        var canvases = CanvasRegistry.DrawOrder;
        if (canvases.Count == 0)
        {
            ShapeCount = 0;
            return;
        }

        // Mirrored scales and the fan of radial fills must not be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            var frame = world.Clock.FrameCount;
            for (var c = 0; c < canvases.Count; c++) DrawCanvas(canvases[c], frame);
            DropUnusedPictures(frame);
            // Last, so that nothing drawn past the canvas's edge shows in the bars.
            SetScissor(false, default);
            DrawBars(canvases[0].RootCanvas);
        }
        finally
        {
            SetScissor(false, default);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            ShapeCount = _shapes;
        }
    }

    private void DrawBars(Canvas root)
    {
        var area = root.AreaPixels;
        if (area.X < 0.5f) return;
        var bar = ToRaylib(BarColor);
        var left = (int)MathF.Ceiling(area.X);
        RL.DrawRectangle(0, 0, left, _screenHeight, bar);
        var right = (int)MathF.Floor(area.XMax);
        RL.DrawRectangle(right, 0, _screenWidth - right, _screenHeight, bar);
    }

    private void DrawItem(in UiDrawItem item, Canvas root)
    {
        var graphic = item.Graphic;
        if (graphic.IsDestroyed) return;
        var rectTransform = graphic.RectTransform;
        var matrix = rectTransform.LayoutMatrix;
        var rect = rectTransform.LayoutRect;
        if (rect.Width == 0f && rect.Height == 0f && graphic is not UiParticleEffect) return;

        var scale = root.AreaScale;
        var area = root.AreaPixels;
        var scaleX = MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12);
        if (scaleX < 1e-6f) return;
        var angle = MathF.Atan2(matrix.M12, matrix.M11);
        var scaleY = (matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21) / scaleX;
        var pivotX = area.X + matrix.M31 * scale;
        var pivotY = _screenHeight - (area.Y + matrix.M32 * scale);
        var pixelsPerUnit = MathF.Max(MathF.Abs(scaleX), MathF.Abs(scaleY)) * scale * _drawScale;

        var clip = item.Clip;
        var clipped = item.Clipped;
        var rotated = MathF.Abs(angle) > 1e-4f;
        if (graphic is Image { sprite: null, fillMethod: FillMethod.Horizontal or FillMethod.Vertical } filled && !rotated)
        {
            // A plain rectangle fills by cutting it: clip to the filled part, in canvas units.
            var part = RectTransform.Bounds(filled.FilledRect(rect), matrix);
            clip = clipped ? clip.Intersect(part) : part;
            clipped = true;
        }
        if (clipped && (clip.Width <= 0f || clip.Height <= 0f)) return;
        SetScissor(clipped, CanvasToPixels(clip, area, scale));

        Rlgl.PushMatrix();
        Rlgl.Translatef(pivotX, pivotY, 0f);
        if (rotated) Rlgl.Rotatef(-angle * (180f / MathF.PI), 0f, 0f, 1f);
        Rlgl.Scalef(scaleX * scale, scaleY * scale, 1f);
        try
        {
            // From here on: canvas units about the pivot, y down.
            var local = new Rectangle(rect.X, -rect.YMax, rect.Width, rect.Height);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, rect, local, item.Alpha, pixelsPerUnit, rotated);
                    break;
                case Text text:
                    DrawText(text, item.Alpha, pixelsPerUnit);
                    break;
                case UiParticleEffect effect:
                    DrawParticles(effect, item.Alpha);
                    break;
                default:
                    if (_unknownGraphics.Add(graphic.GetType())) Log.Error($"The interface cannot draw {graphic.GetType().Name} ({graphic}); it is skipped");
                    break;
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    private static UiRect CanvasToPixels(UiRect canvasRect, UiRect area, float scale) =>
        new(area.X + canvasRect.X * scale, area.Y + canvasRect.Y * scale, canvasRect.Width * scale, canvasRect.Height * scale);

    private void SetScissor(bool on, UiRect pixels)
    {
        if (_clipOn)
        {
            // Drawing a kept picture anew in part: nothing may reach outside that part.
            pixels = on ? pixels.Intersect(_clip) : _clip;
            on = true;
        }
        if (!on)
        {
            if (!_scissorOn) return;
            RL.EndScissorMode();
            _scissorOn = false;
            return;
        }
        if (_scissorOn && pixels == _scissor) return;
        _scissorOn = true;
        _scissor = pixels;
        var x = (int)MathF.Floor(pixels.X);
        var top = (int)MathF.Floor(_screenHeight - pixels.YMax);
        var width = (int)MathF.Ceiling(pixels.XMax) - x;
        var height = (int)MathF.Ceiling(_screenHeight - pixels.Y) - top;
        // Inside a kept picture, whose pixels are smaller than the window's.
        var k = _drawScale;
        RL.BeginScissorMode(x * k, top * k, Math.Max(0, width) * k, Math.Max(0, height) * k);
    }

    internal static Raylib_cs.Color ToRaylib(Color color) => new(color.R8, color.G8, color.B8, color.A8);

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x266A, 0x2764]);
        return [.. list];
    }
}
