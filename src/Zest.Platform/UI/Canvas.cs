using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;

namespace Zest.Platform.UI;

/// <summary>
/// The root of a user interface. A root canvas covers the window in canvas units: its reference
/// resolution scaled to fit the window, centred between bars at the sides when the window is wider
/// than the reference, and given the extra height when it is taller. Canvases draw and take touches
/// in sorting order; a nested canvas with <see cref="overrideSorting"/> draws with its own order.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The canvas size (in canvas units) the layout is made for.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>Higher orders draw above and take touches first.</summary>
    public int sortingOrder;

    /// <summary>A nested canvas with this set draws in its own <see cref="sortingOrder"/>, not its parent's.</summary>
    public bool overrideSorting;

    [NotCopied] private List<UiDrawItem>? _items;
    [NotCopied] private CanvasDrawPlan? _drawPlan;

    internal List<UiDrawItem> Items => _items ??= [];

    /// <summary>Which of this canvas's graphics stand still and may be drawn from a kept picture.</summary>
    internal CanvasDrawPlan DrawPlan => _drawPlan ??= new CanvasDrawPlan();

    /// <summary>Not inside another enabled canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            }
            return true;
        }
    }

    /// <summary>The outermost enabled canvas this one sits in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas) root = canvas;
            }
            return root;
        }
    }

    /// <summary>The order this canvas draws in: its own when it is a root or overrides, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (overrideSorting) return sortingOrder;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas) return canvas.EffectiveSortingOrder;
            }
            return sortingOrder;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            root.RefreshArea();
            return root.AreaScale;
        }
    }

    /// <summary>Canvas units per window pixel.</summary>
    public float UnitsPerPixel => 1f / ScaleFactor;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var root = RootCanvas;
            root.RefreshArea();
            return root.AreaSize;
        }
    }

    /// <summary>The part of the window the canvas covers, in pixels from the window's bottom-left.</summary>
    public UiRect PixelRect
    {
        get
        {
            var root = RootCanvas;
            root.RefreshArea();
            return root.AreaPixels;
        }
    }

    internal float AreaScale { get; private set; } = 0.5f;
    internal Vector2 AreaSize { get; private set; } = new(1080f, 1920f);
    internal UiRect AreaPixels { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Window pixels (from the bottom-left, y up) to canvas units (from the canvas's bottom-left).</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint)
    {
        var root = RootCanvas;
        root.RefreshArea();
        return (windowPoint - root.AreaPixels.Min) / root.AreaScale;
    }

    /// <summary>Canvas units back to window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasPoint)
    {
        var root = RootCanvas;
        root.RefreshArea();
        return root.AreaPixels.Min + canvasPoint * root.AreaScale;
    }

    /// <summary>Lays out every canvas now, so rectangles and grids reflect changes made this frame.</summary>
    public static void ForceUpdateCanvases() => CanvasRegistry.Prepare();

    /// <summary>Fits the reference resolution into a window of the given size; see the class notes.</summary>
    public static void FitToWindow(Vector2 reference, float width, float height, out float scale, out Vector2 size, out UiRect pixels)
    {
        var referenceWidth = MathF.Max(1f, reference.X);
        var referenceHeight = MathF.Max(1f, reference.Y);
        scale = MathF.Min(width / referenceWidth, height / referenceHeight);
        if (width * referenceHeight > height * referenceWidth)
        {
            // Wider than the reference: keep the reference, centre it, bars at the sides.
            size = new Vector2(referenceWidth, referenceHeight);
            var covered = referenceWidth * scale;
            pixels = new UiRect((width - covered) * 0.5f, 0f, covered, height);
        }
        else
        {
            // Taller (or exactly the reference's shape): full width, the extra height goes to the layout.
            size = new Vector2(referenceWidth, height / scale);
            pixels = new UiRect(0f, 0f, width, height);
        }
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        CanvasRegistry.Register(this);
        UiEventSystem.EnsureRunning();
    }

    protected override void OnDisable() => CanvasRegistry.Unregister(this);

    internal void RefreshArea()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width <= 0 || height <= 0) return;
        FitToWindow(referenceResolution, width, height, out var scale, out var size, out var pixels);
        AreaScale = scale;
        AreaSize = size;
        AreaPixels = pixels;
    }
}
