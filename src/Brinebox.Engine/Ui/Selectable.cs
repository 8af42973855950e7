using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>A control the pointer presses: it takes presses on its own graphics and its descendants' and shows its state by a tint.</summary>
public abstract class Selectable : Component
{
    /// <summary>Whether the control reacts; a control that does not still swallows presses.</summary>
    public bool interactable = true;

    /// <summary>The graphic that shows the state; the graphic on the same object when unset.</summary>
    public UiGraphic? targetGraphic;

    /// <summary>Tint at rest.</summary>
    public Rgba normalColor = Rgba.White;

    /// <summary>Tint while the pointer is over the control.</summary>
    public Rgba hoverColor = new(0.88f, 0.88f, 0.88f);

    /// <summary>Tint while the control is pressed and the pointer is over it.</summary>
    public Rgba pressedColor = new(0.7f, 0.7f, 0.7f);

    /// <summary>Tint while the control is not interactable.</summary>
    public Rgba disabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The state shown at the latest UI update.</summary>
    public SelectableState State { get; private set; }

    /// <summary>The graphic that shows the state, if any.</summary>
    public UiGraphic? ShownGraphic => targetGraphic ?? GetComponent<UiGraphic>();

    /// <summary>The pointer went down on the control.</summary>
    internal virtual void PointerPressed(Vector2 screen) { }

    /// <summary>The held pointer is at a screen point (every frame of the press, the release frame included).</summary>
    internal virtual void PointerDragged(Vector2 screen) { }

    /// <summary>The pointer was pressed and released over the control.</summary>
    internal virtual void Clicked() { }

    internal void ShowState(SelectableState state)
    {
        State = state;
        if (ShownGraphic is { } graphic)
            graphic.stateTint = state switch
            {
                SelectableState.Hovered => hoverColor,
                SelectableState.Pressed => pressedColor,
                SelectableState.Disabled => disabledColor,
                _ => normalColor,
            };
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A hidden control comes back at rest, not in the state it was left in.
        ShowState(interactable ? SelectableState.Normal : SelectableState.Disabled);
    }
}
