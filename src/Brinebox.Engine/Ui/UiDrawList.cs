namespace Brinebox.Engine.Ui;

/// <summary>The UI to draw this frame, back to front: world-space canvases, then screen-space canvases, each in sorting order.</summary>
/// <remarks>
/// Within a canvas a parent draws before its children and earlier siblings before later ones. The backend
/// draws the items in order over the world, honouring each item's clip box; hit-testing walks the same
/// items from the front.
/// </remarks>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = [];

    /// <summary>The items, back to front.</summary>
    public IReadOnlyList<UiDrawItem> Items => items;

    internal void Clear() => items.Clear();

    internal void Add(in UiDrawItem item) => items.Add(item);
}
