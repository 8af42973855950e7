using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Places the child rectangles of its object in cells, row by row from the top left, in child order.</summary>
/// <remarks>
/// Inactive children and children being removed take no cell. A child with a <see cref="GridRow"/> takes a row of its
/// own, the grid's full width, and the cells after it start a new row (a heading above a group). The layout sets each
/// placed child's anchors, position and size.
/// </remarks>
public sealed class GridLayout : Component
{
    /// <summary>Size of every cell, canvas units.</summary>
    public Vector2 cellSize = new(100f, 100f);

    /// <summary>Gap between neighbouring cells, canvas units.</summary>
    public Vector2 spacing;

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int columns;

    /// <summary>Space kept free inside each edge, canvas units.</summary>
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;

    /// <summary>Whether the grid's own height follows its rows (for the content of a scroll view).</summary>
    public bool fitHeight;

    private readonly List<UiRect> placed = [];

    /// <summary>Cells per row for a grid of a given width.</summary>
    public int ColumnsFor(float width)
    {
        if (columns > 0)
            return columns;
        float step = cellSize.X + spacing.X;
        if (step <= 0f)
            return 1;
        return Math.Max(1, (int)MathF.Floor((width - paddingLeft - paddingRight + spacing.X) / step + 1e-4f));
    }

    /// <summary>The height that holds the placed children at a given width: rows of cells, and rows of their own.</summary>
    public float HeightFor(float width)
    {
        CollectPlaced();
        return Walk(width, place: false);
    }

    /// <summary>Sets the anchors, position and size of each placed child for a grid of a given width.</summary>
    internal void Arrange(float width)
    {
        CollectPlaced();
        Walk(width, place: true);
    }

    // Goes through the placed children row by row from the top, placing them if asked; answers the height used.
    private float Walk(float width, bool place)
    {
        int perRow = ColumnsFor(width);
        float top = paddingTop;
        float rowHeight = 0f;
        int column = 0;
        foreach (var child in placed)
        {
            var own = child.GetComponent<GridRow>();
            if (own is not null || column == perRow)
                NextRow();
            float height = own?.height ?? cellSize.Y;
            if (place)
            {
                var size = own is null ? cellSize : new Vector2(width - paddingLeft - paddingRight, height);
                child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
                child.sizeDelta = size;
                child.anchoredPosition = new Vector2(
                    paddingLeft + column * (cellSize.X + spacing.X) + child.pivot.X * size.X,
                    -(top + (1f - child.pivot.Y) * size.Y));
            }
            rowHeight = height;
            column = own is null ? column + 1 : perRow;
        }
        return top + rowHeight + paddingBottom;

        void NextRow()
        {
            if (column == 0)
                return;
            top += rowHeight + spacing.Y;
            column = 0;
        }
    }

    private void CollectPlaced()
    {
        placed.Clear();
        foreach (var child in Object.Children)
            if (child.ActiveSelf && !child.IsRemovalPending && child.GetComponent<UiRect>() is { } rect)
                placed.Add(rect);
    }
}
