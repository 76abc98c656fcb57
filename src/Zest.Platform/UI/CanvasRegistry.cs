/*
 * Turns the enabled canvases into draw lists. Prepare rebuilds Sorted from nothing: it sizes each
 * root canvas to the window, then Visit walks down the tree, handing alpha, clip and touch
 * blocking from parent to child and adding one UiDrawItem per graphic to the canvas that draws it.
 * Once all trees are walked the canvases are put in order, and only then are queued size changes
 * raised. The lists are static and shared by every canvas, and Reset empties them.
 */
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Platform.UI;

/// <summary>
/// The enabled canvases and the layout pass: each frame it lays out every rectangle from the root
/// canvases down, arranges grids, and lists each canvas's graphics in hierarchy order with the alpha,
/// clip and touch blocking their parents give them. Nothing here allocates once the lists have grown.
/// </summary>
internal static class CanvasRegistry
{
    private static readonly List<Canvas> Enabled = [];
    /// <summary>
    /// Rebuilt by each pass; besides root canvases it holds the nested ones that override sorting.
    /// </summary>
    private static readonly List<Canvas> Sorted = [];
    private static readonly List<RectTransform> SizeChanges = [];
    private static bool _preparing;

    static CanvasRegistry() => StaticState.Register(Reset);

    /// <summary>The canvases that draw, lowest sorting order first (ties in the order they were found).</summary>
    public static IReadOnlyList<Canvas> DrawOrder => Sorted;

    public static void Register(Canvas canvas)
    {
        // A canvas listed twice would be laid out and drawn twice.
        if (!Enabled.Contains(canvas)) Enabled.Add(canvas);
    }

    public static void Unregister(Canvas canvas) => Enabled.Remove(canvas);

    /// <summary>
    /// Only queues, so that no handler runs while the tree is being walked; a rectangle queued
    /// twice is raised twice.
    /// </summary>
    public static void QueueSizeChange(RectTransform rectTransform) => SizeChanges.Add(rectTransform);

    public static void Prepare()
    {
        // A call made from inside a pass returns at once, as the lists are half built.
        if (_preparing) return;
        _preparing = true;
        try
        {
            Sorted.Clear();
            for (var i = 0; i < Enabled.Count; i++)
            {
                var canvas = Enabled[i];
                // A nested canvas is reached through its root's Visit instead.
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
                var rectTransform = canvas.GetComponent<RectTransform>();
                if (rectTransform is null)
                {
                    rectTransform = canvas.SceneObject.AddComponent<RectTransform>();
                }
                canvas.RefreshArea();
                rectTransform.LayoutAsRoot(canvas.AreaSize);
                canvas.Items.Clear();
                Sorted.Add(canvas);
                Visit(rectTransform, canvas, 1f, default, false, true);
            }
            SortByOrder();
        }
        finally
        {
            // Reset even when the pass throws, or every later pass would return at once; size
            // changes then stay queued for the next one.
            _preparing = false;
        }
        RaiseSizeChanges();
    }

    /// <summary>
    /// The state parameters are passed by value, so what one branch changes never reaches its
    /// siblings.
    /// </summary>
    private static void Visit(RectTransform rectTransform, Canvas unit, float alpha, UiRect clip, bool clipped, bool blocks)
    {
        var owner = rectTransform.SceneObject;
        var components = owner.Components;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            switch (component)
            {
                case GridLayoutGroup grid:
                    // Laid out again before the graphics and children below read the rectangle.
                    if (grid.Arrange(rectTransform)) rectTransform.LayoutAgain();
                    break;
                case CanvasGroup group:
                    // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25.
                    alpha *= group.alpha;
                    blocks &= group.blocksRaycasts;
                    break;
                case RectMask:
                    masks = true;
                    break;
            }
        }
        // A second loop, so that a group or grid counts for graphics listed before it on the same
        // object.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.PrepareForDrawing(rectTransform.LayoutRect);
                unit.Items.Add(DrawItem(graphic, rectTransform, alpha, clip, clipped, blocks));
            }
        }
        if (masks)
        {
            var bounds = RectTransform.Bounds(rectTransform.LayoutRect, rectTransform.LayoutMatrix);
            // Set after this object's own graphics are listed, so a mask cuts only its children.
            // Nested masks intersect: 0 to 100 inside 50 to 200 leaves 50 to 100.
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }

        var transform = rectTransform.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var childRect = child.GetComponent<RectTransform>();
            // Without a RectTransform the child's whole branch is skipped.
            if (childRect is null) continue;
            childRect.LayoutFrom(rectTransform);
            var childUnit = unit;
            var nested = child.GetComponent<Canvas>();
            if (nested is { IsActiveAndEnabled: true, overrideSorting: true })
            {
                // Prepare clears only the roots' items, so this list is emptied here. Alpha, clip
                // and blocking still carry over from the parents.
                nested.Items.Clear();
                Sorted.Add(nested);
                childUnit = nested;
            }
            Visit(childRect, childUnit, alpha, clip, clipped, blocks);
        }
    }

    private static UiDrawItem DrawItem(Graphic graphic, RectTransform rectTransform, float alpha, UiRect clip, bool clipped, bool blocks)
    {
        var rect = rectTransform.LayoutRect;
        var matrix = rectTransform.LayoutMatrix;
        var hash = default(DrawStateHash);
        hash.AddIdentity(graphic);
        // One that puts no pixel (an invisible touch area) looks the same whatever its tint or place.
        if (graphic.DrawsNothing(alpha)) return new UiDrawItem(graphic, alpha, clip, clipped, blocks, hash.Value, default);
        hash.Add(graphic.color);
        hash.Add(graphic.StateTint);
        hash.Add(matrix);
        hash.Add(rect);
        hash.Add(alpha);
        hash.Add(clipped);
        // Touch blocking stays out of the hash, as it does not alter the picture.
        if (clipped) hash.Add(clip);
        graphic.AddDrawState(ref hash);
        var bounds = RectTransform.Bounds(graphic.DrawnBounds(rect), matrix);
        if (clipped) bounds = bounds.Intersect(clip);
        return new UiDrawItem(graphic, alpha, clip, clipped, blocks, hash.Value, bounds);
    }

    private static void SortByOrder()
    {
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < Sorted.Count; i++)
        {
            var canvas = Sorted[i];
            var order = canvas.EffectiveSortingOrder;
            var j = i - 1;
            // Strictly greater keeps ties in place: 5, 0, 5 becomes 0, 5, 5 with the first 5 still
            // ahead.
            while (j >= 0 && Sorted[j].EffectiveSortingOrder > order)
            {
                Sorted[j + 1] = Sorted[j];
                j--;
            }
            Sorted[j + 1] = canvas;
        }
    }

    private static void RaiseSizeChanges()
    {
        if (SizeChanges.Count == 0) return;
        // Handlers may change the layout again; what they change is seen by the next pass.
        for (var i = 0; i < SizeChanges.Count; i++)
        {
            var rectTransform = SizeChanges[i];
            try
            {
                rectTransform.RaiseSizeChanged();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"A size-change handler of {rectTransform} failed");
            }
        }
        SizeChanges.Clear();
    }

    private static void Reset()
    {
        Enabled.Clear();
        Sorted.Clear();
        SizeChanges.Clear();
        _preparing = false;
    }
}
