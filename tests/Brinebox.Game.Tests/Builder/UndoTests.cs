/*
 * Checks the builder's undo history by comparing whole ship plans. Builder.Capture gives the plan
 * at one moment, and plans compare by value, so a state reached by Undo or Redo can be held
 * against the one recorded when the edit was made. The tests cover every listed edit in both
 * directions, the loss of redo after a new edit, the depth of the history, and the keyboard
 * shortcuts.
 */
using System.Numerics;
using Brinebox.Engine.Input;
using Brinebox.Game.Builder;

namespace Brinebox.Game.Tests.Builder;

/// <summary>
/// The order of Edits matters. The spawns give the later edits a block to work on, the drag must
/// start on a block, recentring needs something moved off the middle, and the removal comes last.
/// </summary>
public sealed class UndoTests : BuilderRig
{
    // Every kind of edit once, each through the command its control calls.
    private static readonly (string Kind, Action<UndoTests> Edit)[] Edits =
    [
        ("add", t => t.Spawn()),
        ("add", t => t.Spawn()),
        ("nudge", t => t.Builder.MoveSelected(2)),
        ("rotate", t => t.Builder.RotateSelected(true)),
        ("resize", t => t.Builder.RescaleX(true)),
        ("resize", t => t.Builder.RescaleY(false)),
        ("weight", t => t.Builder.ChangeWeight(true)),
        ("strength", t => t.Builder.ChangeConnectionForce(false)),
        ("role", t => t.Toggles[2].isOn = true),
        ("type", t => t.Builder.ChangeType()),
        ("move", t => t.Drag(new Vector2(0.1f, 0.1f), new Vector2(-2.1f, 1.3f))),
        ("recentre", t => t.Builder.ResetToMiddle()),
        ("remove", t => t.Builder.Remove()),
    ];

    /// <summary>
    /// Ten small moves with a frame after each, as a real pointer would make. From (0.1, 0.1) to
    /// (-2.1, 1.3) the first stop is (-0.12, 0.22). However many moves it takes, the drag must
    /// count as one undo step.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        Host.PointerDown(Host.WorldToScreen(from));
        Host.RunFrame();
        for (int i = 1; i <= 10; i++)
        {
            Host.MovePointer(Host.WorldToScreen(Vector2.Lerp(from, to, i / 10f)));
            Host.RunFrame();
        }
        Host.PointerUp();
        Host.RunFrame();
    }

    [Fact]
    public void Each_edit_is_one_step_undoing_all_returns_the_exact_start_and_redoing_all_the_exact_end()
    {
        // Starts with the empty ship, so states[i] is the plan after i edits: 13 edits make 14
        // states.
        var states = new List<ShipPlan> { Builder.Capture() };
        foreach (var (kind, edit) in Edits)
        {
            edit(this);
            var now = Builder.Capture();
            // An edit that changes nothing is no undo step, which would shift every later
            // comparison by one.
            Assert.False(now.Equals(states[^1]), $"{kind} changed nothing");
            states.Add(now);
        }

        for (int i = states.Count - 2; i >= 0; i--)
        {
            Builder.Undo();
            Assert.Equal(states[i], Builder.Capture());
        }
        // As many undos as edits have used up the history, so no edit left more than one step.
        Assert.False(Builder.CanUndo);
        // Lets the removal of the undone blocks finish before the children are checked.
        Host.RunFrame();
        Assert.DoesNotContain(Blocks.Children, c => !c.IsRemoved);

        for (int i = 1; i < states.Count; i++)
        {
            Builder.Redo();
            Assert.Equal(states[i], Builder.Capture());
        }
        Assert.False(Builder.CanRedo);
    }

    [Fact]
    public void A_new_edit_after_an_undo_drops_the_redo_and_an_edit_at_its_limit_is_no_step()
    {
        Spawn();
        Builder.ChangeWeight(true);
        Builder.Undo();
        Builder.ChangeConnectionForce(true);
        Assert.False(Builder.CanRedo);

        // Thirty presses are more than enough to reach the top of the range from any start. The 90
        // expected below means that the last press to count went from 90 to 100.
        for (int i = 0; i < 30; i++)
            Builder.ChangeConnectionForce(true);
        // At 100 the presses that changed nothing left nothing to undo: one undo leaves the last real step.
        Builder.Undo();
        Assert.Equal(90, Builder.selectedObject!.connectionForce);
    }

    [Fact]
    public void At_least_a_hundred_steps_are_kept()
    {
        Spawn();
        // Taken after the spawn, so 150 undos match the 150 moves and leave the spawn's own step
        // in place.
        var start = Builder.Capture();
        for (int i = 0; i < 150; i++)
            Builder.MoveSelected(i % 2 == 0 ? 1 : 2);
        for (int i = 0; i < 150; i++)
            Builder.Undo();
        Assert.Equal(start, Builder.Capture());
    }

    /// <summary>
    /// An expected count of 1 also means that the key should redo, so the test undoes the spawn
    /// first.
    /// </summary>
    [Theory]
    [InlineData(false, Key.Z, 0)]
    [InlineData(true, Key.Z, 1)]
    [InlineData(false, Key.Y, 1)]
    public void Control_Z_undoes_and_Control_Y_or_Control_Shift_Z_redo_while_the_editor_is_open(bool shift, Key key, int blocksAfter)
    {
        Builder.inventory!.editorPlace = Brinebox.Game.Catalogue.Inventory.EditorPlace.Editor;
        Spawn();
        // A redo needs an undone edit.
        if (blocksAfter == 1)
            Builder.Undo();
        Host.HoldCtrl(true);
        Host.HoldShift(shift);
        Host.PressKey(key);
        Host.RunFrame();
        Assert.Equal(blocksAfter, Builder.Capture().Blocks.Count);
    }

    /// <summary>
    /// Each half lacks one condition: first Control without the editor open, then the editor
    /// without Control. An undo in either would leave no block, so one check at the end covers
    /// both.
    /// </summary>
    [Fact]
    public void Without_Control_or_with_the_editor_closed_Z_does_nothing()
    {
        Spawn();
        Host.HoldCtrl(true);
        Host.PressKey(Key.Z);
        Host.RunFrame();
        Builder.inventory!.editorPlace = Brinebox.Game.Catalogue.Inventory.EditorPlace.Editor;
        Host.HoldCtrl(false);
        Host.PressKey(Key.Z);
        Host.RunFrame();
        Assert.Single(Builder.Capture().Blocks);
    }
}
