using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>
/// A panel that holds the player's attention: while it shows, a dim layer just under it covers the rest of its
/// canvas and takes every press, so nothing behind it (a control, the sea, a ship) is tapped or dragged.
/// </summary>
/// <remarks>The layer is a sibling made at run time, placed right before the panel so that it draws and hits under it.</remarks>
public sealed class ModalPanel : Component
{
    /// <summary>Colour of the layer over everything behind the panel.</summary>
    public Rgba dimColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>The dim layer, once made.</summary>
    [RuntimeState] public SceneObject? dim;

    protected override void OnStart() => Show(true);

    protected override void OnEnable()
    {
        if (Started)
            Show(true);
    }

    protected override void OnDisable() => Show(false);

    protected override void OnRemove()
    {
        if (dim is { IsRemoved: false })
            Scene.Remove(dim);
    }

    private void Show(bool shown)
    {
        if (!shown)
        {
            if (dim is { IsRemoved: false })
                dim.SetActive(false);
            return;
        }
        if (dim is null || dim.IsRemoved)
            dim = MakeDim();
        dim.SetActive(true);
        // Right under the panel, wherever it has moved among its siblings since.
        int at = Object.SiblingIndex;
        dim.SetSiblingIndex(dim.SiblingIndex < at ? at - 1 : at);
    }

    private SceneObject MakeDim()
    {
        var layer = new SceneObject(Object.Name + " Dim");
        var rect = layer.AddComponent<UiRect>();
        rect.anchorMin = new(0f);
        rect.anchorMax = new(1f);
        rect.sizeDelta = new(0f);
        var image = layer.AddComponent<UiImage>();
        image.color = dimColor;
        image.raycastTarget = true;
        Scene.Add(layer, Object.Parent);
        return layer;
    }
}
