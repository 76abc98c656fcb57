using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>
/// Places a scene object's rectangle inside its parent's: anchors (fractions of the parent), a pivot
/// (fraction of its own size), the pivot's offset from the anchors and the size beyond the anchors.
/// Canvas units, y up. The object's transform adds scale and a rotation about z on top of the layout;
/// its position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    [NotCopied] private bool _laidOut;
    [NotCopied] private Vector2 _laidOutSize;

    // Results of the last layout pass, read by hit testing and drawing.
    internal UiRect LayoutRect;
    internal Matrix3x2 LayoutMatrix = Matrix3x2.Identity;

    /// <summary>Raised by the layout pass when the rectangle's size differs from the last pass.</summary>
    public event Action<RectTransform>? SizeChanged;

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f);

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get; set; } = new(0.5f);

    /// <summary>The point the rectangle turns and scales about, as a fraction of its size.</summary>
    public Vector2 pivot { get; set; } = new(0.5f);

    /// <summary>The pivot's offset from the anchor point between the anchors.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors (the whole size for point anchors).</summary>
    public Vector2 sizeDelta { get; set; } = new(100f);

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in its own frame: the pivot at the origin, canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            Compute(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Maps this rectangle's own frame to canvas units (from the canvas's bottom-left).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Compute(out _, out var matrix);
            return matrix;
        }
    }

    /// <summary>The pivot in canvas units; setting it moves the anchored position.</summary>
    public Vector2 CanvasPosition
    {
        get => LocalToCanvas.Translation;
        set
        {
            var parent = ParentRectTransform();
            if (parent is null || GetComponent<Canvas>() is { IsRootCanvas: true })
            {
                anchoredPosition += value - CanvasPosition;
                return;
            }
            parent.Compute(out _, out var parentMatrix);
            var delta = value - CanvasPosition;
            if (!Matrix3x2.Invert(parentMatrix, out var inverse)) return;
            anchoredPosition += Vector2.TransformNormal(delta, inverse);
        }
    }

    /// <summary>The canvas this rectangle draws on (the root canvas), or null outside every canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is { IsActiveAndEnabled: true }) found = canvas;
            }
            return found;
        }
    }

    /// <summary>Stretches between the parent's edges, inset by the given distances.</summary>
    public RectTransform Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors at one point of the parent (also the pivot), offset by <paramref name="position"/>, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>A window point (pixels from the bottom-left, y up) in this rectangle's own frame.</summary>
    public bool WindowToLocal(Vector2 windowPoint, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas is null) return false;
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse)) return false;
        local = Vector2.Transform(canvas.WindowToCanvas(windowPoint), inverse);
        return true;
    }

    /// <summary>Whether a window point falls inside this rectangle (rotation and scale included).</summary>
    public bool ContainsWindowPoint(Vector2 windowPoint) => WindowToLocal(windowPoint, out var local) && Rect.Contains(local);

    /// <summary>The axis-aligned bounds of this rectangle in canvas units.</summary>
    public UiRect CanvasBounds
    {
        get
        {
            Compute(out var rect, out var matrix);
            return Bounds(rect, matrix);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        SizeChanged = null;
        LayoutMatrix = Matrix3x2.Identity;
        LayoutRect = default;
    }

    internal static UiRect Bounds(UiRect rect, Matrix3x2 matrix)
    {
        var a = Vector2.Transform(rect.Min, matrix);
        var b = Vector2.Transform(rect.Max, matrix);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), matrix);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    internal RectTransform? ParentRectTransform() => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Works the rectangle out from the parents' current settings (not from the last pass).</summary>
    internal void Compute(out UiRect rect, out Matrix3x2 matrix)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsActiveAndEnabled: true } && canvas.IsRootCanvas)
        {
            canvas.RefreshArea();
            RootLayout(canvas.Size, out rect, out matrix);
            return;
        }
        var parent = ParentRectTransform();
        if (parent is null)
        {
            // Outside every canvas: the anchored position is the pivot and the size delta the size.
            ChildLayout(new UiRect(0, 0, 0, 0), Matrix3x2.Identity, out rect, out matrix);
            return;
        }
        parent.Compute(out var parentRect, out var parentMatrix);
        ChildLayout(parentRect, parentMatrix, out rect, out matrix);
    }

    internal void LayoutAsRoot(Vector2 canvasSize)
    {
        RootLayout(canvasSize, out LayoutRect, out LayoutMatrix);
        NoteSize();
    }

    internal void LayoutFrom(RectTransform parent)
    {
        ChildLayout(parent.LayoutRect, parent.LayoutMatrix, out LayoutRect, out LayoutMatrix);
        NoteSize();
    }

    /// <summary>Lays out again after a layout group changed this rectangle's own settings.</summary>
    internal void LayoutAgain()
    {
        var parent = ParentRectTransform();
        if (parent is not null) LayoutFrom(parent);
    }

    internal void RaiseSizeChanged() => SizeChanged?.Invoke(this);

    private static void RootLayout(Vector2 size, out UiRect rect, out Matrix3x2 matrix)
    {
        rect = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        matrix = Matrix3x2.CreateTranslation(size * 0.5f);
    }

    private void ChildLayout(UiRect parentRect, Matrix3x2 parentMatrix, out UiRect rect, out Matrix3x2 matrix)
    {
        var parentMin = parentRect.Min;
        var parentSize = parentRect.Size;
        var anchorLow = parentMin + anchorMin * parentSize;
        var anchorHigh = parentMin + anchorMax * parentSize;
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotPosition = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var transform = Transform;
        var scale = transform.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        var rotation = transform.LocalRotation;
        if (rotation != Quaternion.Identity) local *= Matrix3x2.CreateRotation(UiMath.ZAngle(rotation));
        local *= Matrix3x2.CreateTranslation(pivotPosition);
        matrix = local * parentMatrix;
    }

    private void NoteSize()
    {
        var size = LayoutRect.Size;
        if (_laidOut && size != _laidOutSize) CanvasRegistry.QueueSizeChange(this);
        _laidOut = true;
        _laidOutSize = size;
    }
}
