using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Timing;

namespace Zest.Platform.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its direct parent),
/// with inertia after release and an elastic pull at the edges. Positions are normalised from 0
/// (left or bottom) to 1 (right or top). Works on real time, so it scrolls while game time stands still.
/// After filling the content in code, call <see cref="Canvas.ForceUpdateCanvases"/> before reading or
/// setting a position in the same frame.
/// </summary>
public sealed class ScrollRect : Component,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>The share of the velocity kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 90f;

    /// <summary>Canvas units per second the content glides at.</summary>
    public Vector2 velocity;

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content has moved in a frame.</summary>
    public UiEvent<Vector2> onValueChanged = new("onValueChanged");

    [NotCopied] private bool _dragging;
    [NotCopied] private Vector2 _pointerStart;
    [NotCopied] private Vector2 _contentStart;
    [NotCopied] private Vector2 _previousPosition;
    [NotCopied] private bool _hasPrevious;

    public bool IsDragging => _dragging;

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled) return;
        if (!View.WindowToLocal(eventData.Position, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        if (!View.WindowToLocal(eventData.Position, out var pointer)) return;
        var position = _contentStart + Axes(pointer - _pointerStart);
        var offset = Offset(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            // The offset points back inside; the content shows part of the way the finger went beyond.
            var viewSize = View.Rect.Size;
            if (offset.X != 0f) position.X -= Resist(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= Resist(offset.Y, viewSize.Y);
        }
        content.anchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !IsActiveAndEnabled) return;
        var amount = eventData.ScrollDelta * scrollSensitivity;
        // The wheel turned away from the user shows what is above (or to the left).
        var delta = vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        var position = content.anchoredPosition + Axes(delta);
        if (movementType == ScrollMovement.Clamped) position += Offset(position - content.anchoredPosition);
        content.anchoredPosition = position;
    }

    protected override void OnCreate() => onValueChanged.Owner = this;

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (content is null) return;
        var deltaTime = Time.UnscaledDeltaTime;
        var position = content.anchoredPosition;
        if (!_dragging && deltaTime > 0f)
        {
            var offset = Offset(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    var speed = axis == 0 ? velocity.X : velocity.Y;
                    var value = axis == 0 ? position.X : position.Y;
                    var off = axis == 0 ? offset.X : offset.Y;
                    if (movementType == ScrollMovement.Elastic && off != 0f)
                    {
                        value = UiMath.SmoothDamp(value, value + off, ref speed, elasticity, deltaTime);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                    }
                    else if (inertia)
                    {
                        speed *= MathF.Pow(decelerationRate, deltaTime);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                        value += speed * deltaTime;
                    }
                    else
                    {
                        speed = 0f;
                    }
                    if (axis == 0)
                    {
                        velocity.X = horizontal ? speed : 0f;
                        if (horizontal) position.X = value;
                    }
                    else
                    {
                        velocity.Y = vertical ? speed : 0f;
                        if (vertical) position.Y = value;
                    }
                }
                if (movementType == ScrollMovement.Clamped) position += Offset(position - content.anchoredPosition);
                content.anchoredPosition = position;
            }
        }
        if (_dragging && inertia && deltaTime > 0f && _hasPrevious)
        {
            var measured = (content.anchoredPosition - _previousPosition) / deltaTime;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }
        if (_hasPrevious && content.anchoredPosition != _previousPosition) onValueChanged.Invoke(normalizedPosition);
        _previousPosition = content.anchoredPosition;
        _hasPrevious = true;
    }

    protected internal override void OnCopied(Component original) => onValueChanged = new UiEvent<Vector2>("onValueChanged");

    private RectTransform View => viewport ?? GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private Vector2 Axes(Vector2 delta) => new(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);

    /// <summary>How far past the edge the content shows for a finger that went <paramref name="overshoot"/> past it.</summary>
    private static float Resist(float overshoot, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        // Near the edge the content follows the finger; far past it, hardly at all.
        return viewSize * overshoot / (viewSize + 1.8f * MathF.Abs(overshoot));
    }

    /// <summary>The content's bounds in the view's frame.</summary>
    private UiRect ContentBounds()
    {
        var view = View;
        if (!Matrix3x2.Invert(view.LocalToCanvas, out var toView)) return default;
        return RectTransform.Bounds(content!.Rect, content.LocalToCanvas * toView);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside its edges.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted || content is null) return Vector2.Zero;
        var view = View.Rect;
        var bounds = ContentBounds();
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        // Content smaller than the view counts as the view's size, grown about its pivot.
        var excess = view.Size - bounds.Size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * content.pivot.X;
            max.X += excess.X * (1f - content.pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * content.pivot.Y;
            max.Y += excess.Y * (1f - content.pivot.Y);
        }
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        var view = View.Rect;
        var bounds = ContentBounds();
        var contentSize = axis == 0 ? bounds.Width : bounds.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var contentMin = axis == 0 ? bounds.XMin : bounds.YMin;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || float.IsNaN(value)) return;
        var view = View.Rect;
        var bounds = ContentBounds();
        var contentSize = axis == 0 ? bounds.Width : bounds.Height;
        var viewSize = axis == 0 ? view.Width : view.Height;
        if (contentSize <= viewSize) return;
        var contentMin = axis == 0 ? bounds.XMin : bounds.YMin;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var wantedMin = viewMin - value * (contentSize - viewSize);
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        var position = content.anchoredPosition;
        if (axis == 0) position.X += shift;
        else position.Y += shift;
        content.anchoredPosition = position;
        velocity = Vector2.Zero;
    }
}
