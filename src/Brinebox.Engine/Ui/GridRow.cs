using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Marks a child of a grid layout that takes a row of its own, the grid's full width: a heading above a group of cells.</summary>
public sealed class GridRow : Component
{
    /// <summary>Height of the row, canvas units.</summary>
    public float height = 40f;
}
