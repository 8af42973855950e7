using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Places the child rectangles of its object in cells, row by row from the top left, in child order.</summary>
/// <remarks>Inactive children and children being removed take no cell. The layout sets each placed child's anchors, position and size.</remarks>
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

    /// <summary>The height that holds a number of cells at a given width.</summary>
    public float HeightFor(int cellCount, float width)
    {
        int perRow = ColumnsFor(width);
        int rows = (cellCount + perRow - 1) / perRow;
        return paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    /// <summary>Sets the anchors, position and size of each placed child for a grid of a given width.</summary>
    internal void Arrange(float width)
    {
        CollectPlaced();
        int perRow = ColumnsFor(width);
        for (int i = 0; i < placed.Count; i++)
        {
            var child = placed[i];
            int column = i % perRow;
            int row = i / perRow;
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(
                paddingLeft + column * (cellSize.X + spacing.X) + child.pivot.X * cellSize.X,
                -(paddingTop + row * (cellSize.Y + spacing.Y) + (1f - child.pivot.Y) * cellSize.Y));
        }
    }

    /// <summary>Number of children that take a cell.</summary>
    internal int PlacedCount()
    {
        CollectPlaced();
        return placed.Count;
    }

    private void CollectPlaced()
    {
        placed.Clear();
        foreach (var child in Object.Children)
            if (child.ActiveSelf && !child.IsRemovalPending && child.GetComponent<UiRect>() is { } rect)
                placed.Add(rect);
    }
}
