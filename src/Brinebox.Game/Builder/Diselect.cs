using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Builder;

/// <summary>
/// A press on the editor's empty background, unless the pointer is over the UI: a tap ends the selection; a drag draws
/// a rectangle and selects the blocks it touches as it goes (with Shift held at the press, adds them to the selection).
/// </summary>
/// <remarks>Its collider lies behind the blocks, so a press on a block reaches the block instead.</remarks>
public sealed class Diselect : Component
{
    /// <summary>A press that strays less than this from where it began, in screen pixels, is a tap.</summary>
    public const float DragPixels = 8f;

    /// <summary>The rectangle shown while dragging, on the editor's world-space canvas.</summary>
    public UiRect? selectionBox;

    private bool pressed;
    private bool dragging;
    private bool adding;
    private Vector2 pressedAt;
    // The selection a Shift drag adds to.
    private List<EditorItem> kept = [];

    protected override void OnPointerDown()
    {
        if (Scene.Ui.IsPointerOverUi())
            return;
        pressed = true;
        dragging = false;
        adding = Scene.Input.ShiftHeld;
        kept = adding && Builder.instance(Scene) is { } builder ? [.. builder.selection] : [];
        pressedAt = Scene.Input.PointerPosition;
    }

    protected override void OnPointerHeld()
    {
        if (!pressed)
            return;
        dragging |= Vector2.Distance(Scene.Input.PointerPosition, pressedAt) >= DragPixels;
        if (dragging && Dragged() is { } area)
        {
            ShowBox(area);
            Builder.instance(Scene)?.SelectTouched(area, kept);
        }
    }

    protected override void OnPointerUp()
    {
        if (!pressed)
            return;
        pressed = false;
        HideBox();
        var builder = Builder.instance(Scene);
        if (dragging && Dragged() is { } area)
            builder?.SelectTouched(area, kept);
        else if (!adding)
            builder?.Deselect();
        dragging = false;
        kept = [];
    }

    // The editor closing mid-drag leaves no rectangle behind.
    protected override void OnDisable()
    {
        pressed = false;
        dragging = false;
        kept = [];
        HideBox();
    }

    // The world rectangle from the press to the pointer.
    private Aabb2? Dragged()
    {
        if (Camera.MainOf(Scene) is not { } camera)
            return null;
        var a = camera.ScreenToWorld(pressedAt);
        var b = camera.ScreenToWorld(Scene.Input.PointerPosition);
        return Aabb2.Around([new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)]);
    }

    private void ShowBox(Aabb2 area)
    {
        if (selectionBox is null)
            return;
        selectionBox.Object.SetActive(true);
        // The box's parent maps its units to the world; its own size is in those units.
        var scale = selectionBox.Object.Parent?.Transform.WorldScale ?? Vector3.One;
        selectionBox.Size = new Vector2(area.Size.X / scale.X, area.Size.Y / scale.Y);
        selectionBox.WorldPosition = new Vector3(area.Center, selectionBox.Transform.Position.Z);
    }

    private void HideBox() => selectionBox?.Object.SetActive(false);
}
