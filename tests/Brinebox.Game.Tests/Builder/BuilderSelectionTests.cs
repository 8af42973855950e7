/*
 * Checks how blocks are selected, framed, moved, turned, removed and recentred in the builder, by
 * calling its commands directly and by simulated pointer presses in world coordinates. xUnit
 * constructs the class anew for each test case, so each starts with the scene, builder and toggles
 * made by the base constructor and no blocks. Tests usually spawn blocks, which leaves the newest
 * one selected, then act and compare block, frame and builder state. Pointer input takes effect as
 * the host runs frames, so presses, moves and releases are separated by frames. Two tests build a
 * second rig whose builder stands away from the origin.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Ui;
using Brinebox.Game.Builder;

namespace Brinebox.Game.Tests.Builder;

public sealed class BuilderSelectionTests : BuilderRig
{
    /// <summary>
    /// The role and type are set before the spawn and must carry over to the new block. The
    /// widening is called with nothing selected, so it must leave the new block at 50 by 50.
    /// </summary>
    [Fact]
    public void A_spawned_block_is_50_by_50_of_weight_0_3_in_the_current_role_and_type_selected_translucent_and_framed()
    {
        Toggles[2].isOn = true;
        Builder.ChangeType();
        Builder.RescaleX(true);

        var block = Spawn();

        Assert.Equal((50f, 50f, 0.3f), (block.x, block.y, Body(block).Mass));
        Assert.Equal(new Vector3(0f, 0f, -7.5f), block.Transform.Position);
        Assert.Same(Blocks, block.Object.Parent);
        Assert.Equal(Brinebox.Game.Parts.Part.ColorStyle.sail, block.GetComponent<Brinebox.Game.Parts.Part>()!.style);
        Assert.Same(TypeSprites[1], Tint(block).sprite);
        Assert.True(Builder.selected);
        Assert.Equal(0.75f, Tint(block).color.A);
        Assert.True(SelectionFrame.Object.ActiveSelf);
        // Together with the 87.5 expected for a 70 wide block, this fits a frame side of 1.15 ×
        // block side + 7: 50 gives 57.5 + 7 = 64.5.
        Assert.Equal(new Vector2(64.5f, 64.5f), SelectionFrame.Size);
        AssertNear(new Vector3(0f, 0f, -8f), SelectionFrame.Transform.Position);
        // The weight label is twenty times the mass, 0.3 × 20 = 6, and the strength label five
        // times the force. The 175 comes from the template's force of 35, not from the 125 an
        // untouched builder shows.
        Assert.Equal(["X:50", "Y:50", "6", "175"], Labels);
    }

    [Fact]
    public void A_resize_of_the_selected_block_frames_it_anew()
    {
        Spawn();
        Builder.RescaleX(true);
        // Only the width changes, from 50 to 70, so the frame's height stays at 64.5.
        Assert.Equal(new Vector2(87.5f, 64.5f), SelectionFrame.Size);
    }

    [Fact]
    public void Selecting_takes_the_blocks_own_settings_and_leaves_the_previous_block_opaque()
    {
        var first = Spawn();
        Builder.RescaleY(true);
        Builder.ChangeConnectionForce(false);
        // The second spawn takes over the selection with its own default settings, so the values
        // checked below can only come from reading the first block again.
        var second = Spawn();

        Builder.SelectRect(first);

        Assert.Equal(1f, Tint(second).color.A);
        Assert.Equal(0.75f, Tint(first).color.A);
        // Heightening took the first block from 50 to 70 and its mass one step up, from 0.3 to
        // 0.4; one step down took its force from 35 to 30. The labels follow as 0.4 × 20 = 8 and
        // 30 × 5 = 150.
        Assert.Equal((new Vector2(50f, 70f), 30), (Builder.objectSize, Builder.connectionForce));
        Assert.Equal(0.4f, Builder.weight, 5);
        Assert.Equal(["X:50", "Y:70", "8", "150"], Labels);
    }

    /// <summary>
    /// Directions 0, 1 and 2 are left, up and right. Any other number tried here, 3, 7 or -1, moves
    /// down, so an out-of-range value is neither ignored nor an error.
    /// </summary>
    [Theory]
    [InlineData(0, -0.2f, 0f)]
    [InlineData(1, 0f, 0.2f)]
    [InlineData(2, 0.2f, 0f)]
    [InlineData(3, 0f, -0.2f)]
    [InlineData(7, 0f, -0.2f)]
    [InlineData(-1, 0f, -0.2f)]
    public void A_nudge_moves_the_block_a_grid_step_and_the_frame_with_it(int dir, float dx, float dy)
    {
        var block = Spawn();
        Builder.MoveSelected(dir);
        AssertNear(new Vector3(dx, dy, -7.5f), block.Transform.Position);
        // The frame keeps the block's x and y and stays 0.5 below it in z, the same offset as
        // after a spawn.
        AssertNear(block.Transform.Position - new Vector3(0f, 0f, 0.5f), SelectionFrame.Transform.Position);
    }

    [Fact]
    public void A_quarter_turn_turns_block_and_frame_about_the_depth_axis()
    {
        var block = Spawn();
        Builder.RotateSelected(true);
        Assert.Equal(90f, block.Transform.EulerAngles.Z, 3);
        Builder.RotateSelected(false);
        Builder.RotateSelected(false);
        // True adds 90 degrees and false takes 90 away: 90, then 0, then -90, which reads back as
        // 270.
        Assert.Equal(270f, block.Transform.EulerAngles.Z, 3);
        Assert.Equal(270f, SelectionFrame.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Commands_act_on_nothing_after_a_deselect_and_remove_takes_only_the_selected_blocks()
    {
        // Both blocks lie at the same point, so the one to remove is picked by reference further
        // down and not by a press.
        var (kept, gone) = (Spawn(), Spawn());
        Builder.Deselect();
        Assert.False(SelectionFrame.Object.ActiveSelf);
        Assert.Null(Builder.selectedObject);
        Assert.Equal(1f, Tint(gone).color.A);
        Builder.MoveSelected(1);
        Builder.RotateSelected(true);
        Builder.Remove();
        // These two checks show that the nudge and the turn passed the deselected block by,
        // although it was the last one selected.
        Assert.Equal(new Vector3(0f, 0f, -7.5f), gone.Transform.Position);
        Assert.Equal(Quaternion.Identity, gone.Transform.Rotation);

        Builder.SelectRect(gone);
        Builder.Remove();
        // A removed object reports IsRemoved only once a frame has run, so the checks have to wait
        // for it.
        Host.RunFrame();

        Assert.True(gone.Object.IsRemoved);
        Assert.False(kept.Object.IsRemoved);
        Assert.False(Builder.selected);
    }

    [Fact]
    public void Shift_presses_build_a_selection_the_commands_act_on_all_of_and_a_drag_moves_together()
    {
        var a = Spawn();
        var b = Spawn();
        b.Transform.Position = new Vector3(2f, 0f, -7.5f);
        var c = Spawn();
        c.Transform.Position = new Vector3(-2f, 0f, -7.5f);
        // The last spawn left c selected. A tap without Shift replaces that selection with the
        // pressed block alone.
        Host.TapWorld(new Vector2(0.1f, 0.1f));
        Assert.Equal([a], Builder.selection);
        Host.HoldShift(true);
        Host.TapWorld(new Vector2(2.1f, 0.1f));
        Host.TapWorld(new Vector2(-1.9f, 0.1f));
        // The second Shift tap on c takes it out again, which leaves a and b, with b as the
        // current block.
        Host.TapWorld(new Vector2(-1.9f, 0.1f));
        Host.HoldShift(false);
        Assert.Equal([a, b], Builder.selection);
        Assert.Same(b, Builder.selectedObject);
        Assert.Equal([0.75f, 0.75f, 1f], new[] { a, b, c }.Select(k => Tint(k).color.A));

        Builder.RescaleX(true);
        Builder.MoveSelected(1);
        // Only the two selected blocks change: both widen to 70 and rise one grid step of 0.2,
        // while c keeps its width and height above the ground line.
        Assert.Equal([70f, 70f, 50f], new[] { a, b, c }.Select(k => k.x));
        Assert.Equal([0.2f, 0.2f, 0f], new[] { a, b, c }.Select(k => MathF.Round(k.Transform.Position.Y, 4)));

        // A press on a selected block drags the whole selection by whole grid steps.
        Host.PointerDown(Host.WorldToScreen(new Vector2(2.1f, 0.3f)));
        Host.RunFrame();
        Host.MovePointer(Host.WorldToScreen(new Vector2(3.1f, 0.3f)));
        // The press must be held past the 0.13 seconds that count as a tap, or the release would
        // put the blocks back.
        Host.RunSeconds(0.3f);
        Host.PointerUp();
        Host.RunFrame();
        // The pointer moves 1 unit to the right, so b goes from 2 to 3 and a from 0 to 1. The
        // unselected c stays at -2.
        Assert.Equal([1f, 3f, -2f], new[] { a, b, c }.Select(k => MathF.Round(k.Transform.Position.X, 4)));
        Assert.Equal([a, b], Builder.selection);
    }

    /// <summary>
    /// Each row is a pointer position and the block centre it gives on the 0.2 grid. Cutting toward
    /// zero turns 0.35 into 0.2, where rounding would give 0.4, and brings both 0.19 and -0.19 to
    /// 0.
    /// </summary>
    public static TheoryData<Vector2, Vector3> GridPoints() => new()
    {
        { new(0.35f, -0.35f), new(0.2f, -0.2f, -7.5f) },
        { new(0.19f, -0.19f), new(0f, 0f, -7.5f) },
        { new(-1.05f, 2.41f), new(-1f, 2.4f, -7.5f) },
    };

    [Theory]
    [MemberData(nameof(GridPoints))]
    public void A_held_press_drags_the_block_centre_to_the_grid_point_cut_toward_zero(Vector2 pointer, Vector3 centre)
    {
        var block = Spawn();
        Host.RunFrame();
        // The press is off the block's centre on purpose. The expected points follow from the
        // pointer alone, so the grab offset is not kept: the centre itself goes to the pointer's
        // grid point.
        Host.PointerDown(Host.WorldToScreen(new Vector2(0.1f, 0.1f)));
        Host.RunFrame();
        Host.MovePointer(Host.WorldToScreen(pointer));
        Host.RunFrame();

        Assert.Equal(centre.X, block.Transform.Position.X, 4);
        Assert.Equal(centre.Y, block.Transform.Position.Y, 4);
        Assert.Equal(centre.Z, block.Transform.Position.Z);
        AssertNear(block.Transform.Position - new Vector3(0f, 0f, 0.5f), SelectionFrame.Transform.Position);
    }

    /// <summary>
    /// The frame counts include the one that takes the press. Six frames end inside the limit and
    /// eight just past it.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(8, true)]
    public void A_release_within_0_13_seconds_of_real_time_puts_the_block_back_later_it_stays(int frames, bool stays)
    {
        var block = Spawn();
        Builder.Deselect();
        Host.RunFrame();
        // The clock runs at a quarter of its speed, so if the limit were measured in scaled time,
        // eight frames would still count as a tap and the second case would fail.
        Scene.Clock.TimeScale = 0.25f;
        Host.PointerDown(Host.WorldToScreen(Vector2.Zero));
        Host.RunFrame();
        Assert.Same(block, Builder.selectedObject);
        Host.MovePointer(Host.WorldToScreen(new Vector2(1.1f, 0.7f)));
        Host.RunFrames(frames - 1);
        // While held, the block follows the pointer even before the limit has passed: (1.1, 0.7)
        // is cut to (1, 0.6). Whether the move is kept is decided at the release.
        Assert.Equal(new Vector3(1f, 0.6f, -7.5f), block.Transform.Position);

        Host.PointerUp();
        Host.RunFrame();

        Assert.Equal(stays ? new Vector3(1f, 0.6f, -7.5f) : new Vector3(0f, 0f, -7.5f), block.Transform.Position);
        AssertNear(block.Transform.Position - new Vector3(0f, 0f, 0.5f), SelectionFrame.Transform.Position);
    }

    [Fact]
    public void Edges_are_measured_from_the_builder_and_ignore_rotation()
    {
        // This builder stands at (1, 0), so edges measured from the world's origin would come out
        // 1 too large in x.
        var rig = new OffsetRig();
        var block = rig.Spawn();
        block.SetSize(70f, 30f);
        block.Transform.Position = new Vector3(3f, 1f, -7.5f);
        rig.Builder.RotateSelected(true);

        // A size of 70 by 30 is 1.4 by 0.6 units. The centre is 3 - 1 = 2 from the builder in x,
        // giving 2 ± 0.7, and 1 in y, giving 1 ± 0.3. Had the quarter turn counted, x would span
        // 1.7 to 2.3.
        Assert.Equal(1.3f, block.getMinX(), 5);
        Assert.Equal(2.7f, block.getMaxX(), 5);
        Assert.Equal(0.7f, block.getMinY(), 5);
        Assert.Equal(1.3f, block.getMaxY(), 5);
    }

    [Fact]
    public void Recentring_shifts_all_blocks_by_whole_grid_steps_onto_the_builder()
    {
        var rig = new OffsetRig(new Vector2(0f, 30f), parentY: 30f);
        var block = rig.Spawn();
        block.Transform.Position = new Vector3(0.7f, 30.3f, -7.5f);

        rig.Builder.ResetToMiddle();

        // The block is off by 0.7 and 0.3, which is 3.5 and 1.5 grid steps. Cut to whole steps it
        // moves by -0.6 and -0.2, so a remainder of 0.1 is left on each axis and the block stays
        // on its own grid offset.
        Assert.Equal(0.1f, block.Transform.Position.X, 4);
        Assert.Equal(30.1f, block.Transform.Position.Y, 4);
        AssertNear(block.Transform.Position - new Vector3(0f, 0f, 0.5f), rig.SelectionFrame.Transform.Position);
    }

    [Fact]
    public void Recentring_moves_a_group_together_and_keeps_their_spacing()
    {
        var (a, b) = (Spawn(), Spawn());
        a.Transform.Position = new Vector3(2f, 1f, -7.5f);
        b.Transform.Position = new Vector3(3.4f, 2.2f, -7.5f);
        Builder.Deselect();

        Builder.ResetToMiddle();

        // The pair spans x 1.5 to 3.9 and y 0.5 to 2.7, with its middle at (2.7, 1.6). Whole steps
        // allow a shift of (-2.6, -1.6), which takes a from (2, 1) to (-0.6, -0.6).
        Assert.Equal(-0.6f, a.Transform.Position.X, 4);
        Assert.Equal(-0.6f, a.Transform.Position.Y, 4);
        Assert.Equal(1.4f, b.Transform.Position.X - a.Transform.Position.X, 4);
        Assert.Equal(1.2f, b.Transform.Position.Y - a.Transform.Position.Y, 4);
        Assert.False(SelectionFrame.Object.ActiveSelf);
    }

    // A 110 × 10 block at the origin reaches 1.1 along its length and 0.1 across it.
    [Theory]
    [InlineData(false, 0.8f, -0.05f, 1f, 0.05f, true)]
    [InlineData(true, 0.8f, -0.05f, 1f, 0.05f, false)]
    [InlineData(false, -0.1f, 0.5f, 0.1f, 0.7f, false)]
    [InlineData(true, -0.1f, 0.5f, 0.1f, 0.7f, true)]
    [InlineData(false, 1.15f, -0.05f, 1.3f, 0.05f, false)]
    public void A_drawn_rectangle_selects_a_block_where_its_turned_rectangle_reaches(bool turned, float minX, float minY, float maxX, float maxY, bool touched)
    {
        // Widening three times gives 70, 90, 110 and lowering twice gives 30, 10; at 50 to the
        // unit that is 2.2 by 0.2. The same small rectangle near one end then hits or misses
        // depending on the turn, and one starting at 1.15 lies just past the end at 1.1.
        var block = Spawn();
        for (int k = 0; k < 3; k++)
            Builder.RescaleX(true);
        Builder.RescaleY(false);
        Builder.RescaleY(false);
        if (turned)
            Builder.RotateSelected(true);
        Builder.Deselect();

        // The block was deselected first and nothing is kept, so the resulting selection comes
        // from the rectangle alone.
        Builder.SelectTouched(new Brinebox.Engine.Mathematics.Aabb2(new Vector2(minX, minY), new Vector2(maxX, maxY)), kept: []);

        Assert.Equal(touched ? [block] : [], Builder.selection);
    }

    [Fact]
    public void A_press_on_the_background_deselects_unless_a_UI_element_lies_over_it()
    {
        var block = Spawn();
        var background = Scene.CreateObject("Background");
        background.Transform.Position = new Vector3(0f, 0f, 1f);
        background.AddComponent<PolygonCollider>().Points = Box(10f, 10f);
        background.AddComponent<Diselect>();
        // The cover shares the frame's world-space canvas, where 50 canvas units at a scale of
        // 0.02 make it 1 unit wide, centred on the first tap.
        var cover = Scene.CreateObject("Cover", SelectionFrame.Object.Parent);
        cover.AddComponent<UiRect>().sizeDelta = new Vector2(50f, 50f);
        cover.Transform.Position = new Vector3(-3f, 0f, 0f);
        cover.AddComponent<UiImage>();

        Host.TapWorld(new Vector2(-3f, 0f));
        Assert.True(Builder.selected, "a press on the UI over the background");
        Host.TapWorld(new Vector2(0.1f, -0.2f));
        Assert.True(Builder.selected, "a press on the block");

        // This point is clear of both the block and the cover, so the press reaches the background
        // and ends the selection.
        Host.TapWorld(new Vector2(3f, 3f));
        Assert.False(Builder.selected);
        Assert.Null(Builder.selectedObject);
        Assert.Equal(1f, Tint(block).color.A);
        Assert.False(SelectionFrame.Object.ActiveSelf);
    }

    /// <summary>
    /// Gives a test a builder away from the origin, since the base class is abstract. Without a
    /// position it stands at (1, 0).
    /// </summary>
    private sealed class OffsetRig(Vector2? at = null, float parentY = 0f) : BuilderRig(at ?? new Vector2(1f, 0f), parentY);
}
