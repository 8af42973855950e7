using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

// The selection: which blocks the commands act on, how it is shown (the frame round the last one chosen, every
// selected block translucent), the controls that need it, and dragging the selected blocks together.
public sealed partial class Builder
{
    // The commands of the controls that act on selected blocks; their buttons are disabled without a selection.
    private static readonly HashSet<string> SelectionCommands =
    [
        nameof(Remove), nameof(Deselect), nameof(RescaleX), nameof(RescaleY), nameof(ChangeWeight),
        nameof(ChangeConnectionForce), nameof(RotateSelected), nameof(MoveSelected),
    ];

    /// <summary>The selected blocks, in the order they were chosen.</summary>
    [RuntimeState] public List<EditorItem> selection = [];

    // The buttons bound to the selection commands, found in the scene at start-up.
    private List<Button> blockControls = [];

    // Where each selected block was when a drag began.
    private readonly Dictionary<EditorItem, Vector3> dragStart = [];
    private ShipPlan? beforeDrag;

    /// <summary>Ends the selection.</summary>
    public void Deselect() => SetSelection([]);

    /// <summary>Selects only this block: frames it, takes its size, weight and strength as the settings and shows its role.</summary>
    public void SelectRect(EditorItem ei) => SetSelection([ei]);

    /// <summary>Adds a block to the selection, or takes it out if it is in (a Shift press).</summary>
    public void ToggleSelect(EditorItem ei)
    {
        var next = new List<EditorItem>(selection);
        if (!next.Remove(ei))
            next.Add(ei);
        SetSelection(next);
    }

    /// <summary>
    /// Selects the blocks kept and, after them, those whose rectangles (turns included) touch a world rectangle, in the
    /// order they were made.
    /// </summary>
    public void SelectTouched(Aabb2 area, IReadOnlyCollection<EditorItem> kept)
    {
        var next = kept.Where(b => !b.Object.IsRemovalPending).ToList();
        foreach (var block in Blocks())
            if (!next.Contains(block) && !block.WorldBox().Intersect(area).IsEmpty)
                next.Add(block);
        SetSelection(next);
    }

    private bool HasSelection => selection.Count > 0;

    private void SetSelection(List<EditorItem> blocks)
    {
        foreach (var block in selection)
            if (!blocks.Contains(block))
                block.SetDefaultColor();
        selection = blocks;
        selected = blocks.Count > 0;
        selectedObject = selected ? blocks[^1] : null;
        foreach (var block in blocks)
            block.SetAlphaColor();
        PlaceFrame();
        if (selectedObject is { } ei)
            ShowSettingsOf(ei);
        RefreshControls();
    }

    // The settings show the values of the block last chosen.
    private void ShowSettingsOf(EditorItem ei)
    {
        objectSize = new Vector2(ei.x, ei.y);
        weight = ei.GetComponent<RigidBody>()?.Mass ?? weight;
        connectionForce = ei.connectionForce;
        RetextSize();
        RetextWeight();
        RetextConnectionForce();
        ShowRole(ei.GetComponent<Part>()?.style ?? Part.ColorStyle.main);
    }

    private void PlaceFrame()
    {
        if (curObject is null)
            return;
        curObject.Object.SetActive(selectedObject is not null);
        if (selectedObject is not { } ei)
            return;
        curObject.Size = new Vector2(ei.x * FrameScale + SelectMargin, ei.y * FrameScale + SelectMargin);
        curObject.Transform.Position = ei.Transform.Position - new Vector3(0f, 0f, FrameDepthOffset);
        curObject.Transform.Rotation = ei.Transform.Rotation;
    }

    private void FindBlockControls() =>
        blockControls = [.. Scene.FindAll<Button>().Where(b => b.onClick.bindings.Exists(e => e.target == this && SelectionCommands.Contains(e.method)))];

    private void RefreshControls()
    {
        foreach (var control in blockControls)
            control.interactable = HasSelection;
    }

    /// <summary>A press on a block: Shift adds or takes it out; a plain press on an unselected block selects only it.</summary>
    internal void BeginDrag(EditorItem lead, bool shift)
    {
        if (shift)
            ToggleSelect(lead);
        else if (!selection.Contains(lead))
            SelectRect(lead);
        beforeDrag = Capture();
        dragStart.Clear();
        foreach (var block in selection)
            dragStart[block] = block.Transform.Position;
    }

    /// <summary>The held press puts the lead block on a grid point; the other selected blocks keep their places beside it.</summary>
    internal void DragTo(EditorItem lead, Vector3 point)
    {
        if (!dragStart.TryGetValue(lead, out var from))
            return;
        var shift = point - from;
        foreach (var (block, start) in dragStart)
            if (!block.Object.IsRemovalPending)
                block.Transform.Position = start + shift;
        PlaceFrame();
    }

    /// <summary>The press ends: a tap puts the blocks back (and picks the lead alone out of a group); a drag is one edit.</summary>
    internal void EndDrag(EditorItem lead, bool tap, bool shift)
    {
        if (tap)
        {
            foreach (var (block, start) in dragStart)
                block.Transform.Position = start;
            if (!shift && selection.Count > 1)
                SelectRect(lead);
        }
        dragStart.Clear();
        PlaceFrame();
        if (beforeDrag is { } before)
            Commit(before);
        beforeDrag = null;
    }
}
