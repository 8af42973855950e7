using Brinebox.Engine.Input;
using Brinebox.Game.Catalogue;

namespace Brinebox.Game.Builder;

// Undo and redo: every edit keeps the whole ship as it was before, when it changed anything; Ctrl+Z undoes, Ctrl+Y
// and Ctrl+Shift+Z redo while the editor is open.
public sealed partial class Builder
{
    private readonly EditHistory<ShipPlan> history = new();

    /// <summary>Raised after every change of the ship: an edit, an undo, a redo, another ship opened.</summary>
    public event Action? shipChanged;

    /// <summary>Whether there is an edit to undo.</summary>
    public bool CanUndo => history.CanUndo;

    /// <summary>Whether there is an undone edit to do again.</summary>
    public bool CanRedo => history.CanRedo;

    /// <summary>The ship as it stands.</summary>
    public ShipPlan Capture() => new(Blocks().Select(PlanOf));

    /// <summary>Takes back the last edit.</summary>
    public void Undo()
    {
        if (history.Undo(Capture()) is { } before)
            Restore(before);
    }

    /// <summary>Does the last undone edit again.</summary>
    public void Redo()
    {
        if (history.Redo(Capture()) is { } after)
            Restore(after);
    }

    /// <summary>Puts a whole ship in the editor in place of the one there, as one edit that can be undone.</summary>
    public void Open(ShipPlan plan) => Edit(() =>
    {
        Restore(plan);
        Deselect();
    });

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (inventory?.editorPlace != Inventory.EditorPlace.Editor || !input.CtrlHeld)
            return;
        if (input.WasPressed(Key.Z) && !input.ShiftHeld)
            Undo();
        else if (input.WasPressed(Key.Y) || input.WasPressed(Key.Z))
            Redo();
    }

    // Runs a change of the selected blocks as one edit; nothing without a selection.
    private void EditSelection(Action<EditorItem> change)
    {
        if (!HasSelection)
            return;
        Edit(() =>
        {
            foreach (var block in selection)
                change(block);
        });
        if (selectedObject is { } primary)
            ShowSettingsOf(primary);
    }

    private void Edit(Action change)
    {
        var before = Capture();
        change();
        PlaceFrame();
        Commit(before);
    }

    // An edit that changed nothing (a step at its limit) is no step to undo.
    private void Commit(ShipPlan before)
    {
        if (Capture().Equals(before))
            return;
        history.Record(before);
        Recount();
    }

    // The blocks take the plan's values in order; missing ones are made, extra ones removed. The selection keeps the
    // blocks that are still there.
    private void Restore(ShipPlan plan)
    {
        var blocks = Blocks();
        for (int i = plan.Blocks.Count; i < blocks.Count; i++)
            Scene.Remove(blocks[i].Object);
        for (int i = 0; i < plan.Blocks.Count; i++)
        {
            if (i < blocks.Count)
                Apply(blocks[i], plan.Blocks[i], Origin);
            else
                NewBlock(plan.Blocks[i]);
        }
        SetSelection([.. selection.Where(b => !b.Object.IsRemovalPending)]);
        Recount();
    }

    // What the labels and the waterline show follows every change.
    private void Recount()
    {
        Afloat = ShipBuoyancy.Of(this);
        shipChanged?.Invoke();
    }
}
