using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>
/// Lays out the active children in cells, row by row from the top-left, in sibling order; inactive
/// children take no cell. With <see cref="fitContent"/> the grid's own rectangle grows or shrinks to
/// hold its rows (or, with a fixed row count, its columns), as a scroll view's content needs.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public UiPadding padding;
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.FixedColumnCount;
    public int constraintCount = 3;

    /// <summary>Where the block of cells sits when it does not fill the grid.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Resize the grid's own rectangle to its content along the axis it grows on.</summary>
    public bool fitContent = true;

    /// <summary>Columns and rows the last layout used.</summary>
    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>The size the cells need with padding and spacing.</summary>
    public Vector2 PreferredSize { get; private set; }

    /// <summary>Places the children; true when the grid's own size was changed to fit.</summary>
    internal bool Arrange(RectTransform self)
    {
        var transform = self.Transform;
        var count = 0;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (IsLaidOut(transform.GetChild(i).SceneObject)) count++;
        }

        var rect = self.LayoutRect;
        var step = cellSize + spacing;
        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                columns = (count + rows - 1) / rows;
                break;
            default:
                var usable = rect.Width - padding.Left - padding.Right + spacing.X;
                columns = step.X > 0f ? Math.Max(1, (int)MathF.Floor(usable / step.X + 1e-4f)) : 1;
                rows = (count + columns - 1) / columns;
                break;
        }
        Columns = columns;
        Rows = rows;
        var blockWidth = columns > 0 ? columns * cellSize.X + (columns - 1) * spacing.X : 0f;
        var blockHeight = rows > 0 ? rows * cellSize.Y + (rows - 1) * spacing.Y : 0f;
        PreferredSize = new Vector2(padding.Left + padding.Right + blockWidth, padding.Top + padding.Bottom + blockHeight);

        var resized = false;
        if (fitContent)
        {
            var sizeDelta = self.sizeDelta;
            if (constraint == GridConstraint.FixedRowCount)
            {
                var grow = PreferredSize.X - rect.Width;
                if (MathF.Abs(grow) > 0.001f)
                {
                    self.sizeDelta = sizeDelta with { X = sizeDelta.X + grow };
                    resized = true;
                }
            }
            else
            {
                var grow = PreferredSize.Y - rect.Height;
                if (MathF.Abs(grow) > 0.001f)
                {
                    self.sizeDelta = sizeDelta with { Y = sizeDelta.Y + grow };
                    resized = true;
                }
            }
        }

        var width = resized && constraint == GridConstraint.FixedRowCount ? PreferredSize.X : rect.Width;
        var height = resized && constraint != GridConstraint.FixedRowCount ? PreferredSize.Y : rect.Height;
        var startX = padding.Left + (width - padding.Left - padding.Right - blockWidth) * TextAnchors.Horizontal(childAlignment);
        var startY = padding.Top + (height - padding.Top - padding.Bottom - blockHeight) * TextAnchors.VerticalFromTop(childAlignment);
        var index = 0;
        var topLeft = new Vector2(0f, 1f);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!IsLaidOut(child)) continue;
            var cell = child.GetComponent<RectTransform>()!;
            var column = index % columns;
            var row = index / columns;
            index++;
            cell.anchorMin = topLeft;
            cell.anchorMax = topLeft;
            cell.sizeDelta = cellSize;
            var pivot = cell.pivot;
            cell.anchoredPosition = new Vector2(
                startX + column * step.X + cellSize.X * pivot.X,
                -(startY + row * step.Y + cellSize.Y * (1f - pivot.Y)));
        }
        return resized;
    }

    private static bool IsLaidOut(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectTransform>() is not null;
}
