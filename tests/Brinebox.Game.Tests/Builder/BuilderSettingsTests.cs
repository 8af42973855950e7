/*
 * Checks the builder's settings: size, weight, connection strength, role and type, with the labels
 * and toggles that show them. Most tests spawn a block, which is selected at once, put a starting
 * value straight on it, run one command and compare the builder's value, the block's value and the
 * label. This works because the commands step from the selected block's own values. Others cover
 * the refusal of steps that go too far, commands without a selection, and what a new block
 * inherits.
 */
using System.Numerics;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Builder;

public sealed class BuilderSettingsTests : BuilderRig
{
    [Fact]
    public void A_fresh_builder_shows_the_default_settings()
    {
        // The labels are scaled: 6 is a weight of 0.3 × 20, and 125 is a connection force of 25 ×
        // 5.
        Assert.Equal(["X:50", "Y:50", "6", "125"], Labels);
        Assert.Same(Inventory(), Builder.inventory);
        Assert.Same(Builder, Brinebox.Game.Builder.Builder.instance(Scene));
    }

    /// <summary>
    /// The step at a boundary depends on the direction: 1.0 goes up by a quarter but down by a
    /// tenth, and 2.0 goes up by a half but down by a quarter. At the ends, 0.1 and 5.0, a further
    /// step changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true, 0.9f, "18")]
    [InlineData(0.9f, true, 1.0f, "20")]
    [InlineData(1.0f, true, 1.25f, "25")]
    [InlineData(1.75f, true, 2.0f, "40")]
    [InlineData(2.0f, true, 2.5f, "50")]
    [InlineData(5.0f, true, 5.0f, "100")]
    [InlineData(2.5f, false, 2.0f, "40")]
    [InlineData(1.5f, false, 1.25f, "25")]
    [InlineData(1.25f, false, 1.0f, "20")]
    [InlineData(0.1f, false, 0.1f, "2")]
    public void Weight_steps_by_a_tenth_below_1_a_quarter_to_2_and_a_half_above(float from, bool increase, float to, string shown)
    {
        var block = Spawn();
        // The mass is set behind the builder's back, so the expected result also shows that the
        // step starts from the body's mass and not from the 0.3 the builder last held.
        Body(block).Mass = from;

        Builder.ChangeWeight(increase);

        Assert.Equal(to, Builder.weight, 5);
        Assert.Equal(to, Body(block).Mass, 5);
        Assert.Equal(shown, Labels[2]);
    }

    [Fact]
    public void Every_weight_reached_from_the_default_is_one_of_the_listed_steps()
    {
        // The twenty allowed weights: 0.1 to 1.0 in tenths, 1.25 to 2.0 in quarters and 2.5 to 5.0
        // in halves.
        float[] listed = [.. Enumerable.Range(1, 10).Select(k => k / 10f), 1.25f, 1.5f, 1.75f, 2f, .. Enumerable.Range(0, 6).Select(k => 2.5f + k * 0.5f)];
        var block = Spawn();
        // From 0.8 it takes 12 steps to reach 5.0, and from there 19 to reach 0.1, so 25 each way
        // runs well past both ends. Every turning point in between is tried, which would expose a
        // step that leaves the list when the direction changes.
        for (int ups = 0; ups <= 25; ups++)
        {
            Body(block).Mass = 0.8f;
            for (int i = 0; i < ups; i++)
                Builder.ChangeWeight(true);
            for (int down = 0; down <= 25; down++)
            {
                // Repeated float steps add up small errors, so the match allows 1e-4, and the
                // label is compared with a rounded value.
                Assert.Contains(listed, w => MathF.Abs(w - Builder.weight) < 1e-4f);
                Assert.Equal(((int)MathF.Round(Builder.weight * 20f)).ToString(), Labels[2]);
                Builder.ChangeWeight(false);
            }
        }
    }

    /// <summary>
    /// At 50 the direction decides: up goes to 60, down to 45. The force stays within 0 and 100,
    /// and the label shows five times its value.
    /// </summary>
    [Theory]
    [InlineData(25, true, 30, "150")]
    [InlineData(50, true, 60, "300")]
    [InlineData(90, true, 100, "500")]
    [InlineData(100, true, 100, "500")]
    [InlineData(60, false, 50, "250")]
    [InlineData(50, false, 45, "225")]
    [InlineData(0, false, 0, "0")]
    public void Strength_steps_by_5_up_to_50_and_by_10_up_to_100(int from, bool increase, int to, string shown)
    {
        var block = Spawn();
        block.connectionForce = from;

        Builder.ChangeConnectionForce(increase);

        Assert.Equal((to, to), (Builder.connectionForce, block.connectionForce));
        Assert.Equal(shown, Labels[3]);
    }

    [Fact]
    public void Narrowing_stops_at_10_and_a_block_under_400_square_units_is_refused()
    {
        var block = Spawn();
        Builder.RescaleX(false);
        Assert.Equal(30f, Builder.objectSize.X);
        Assert.Equal(0.2f, Builder.weight, 5);
        Builder.RescaleX(false);
        Assert.Equal("X:10", Labels[0]);
        // The weight at this width is only noted, because what matters is that the refused step
        // below leaves it alone.
        float weight = Builder.weight;

        Builder.RescaleX(false);
        Assert.Equal((10f, weight), (Builder.objectSize.X, Builder.weight));

        // One step lower would make the block 10 by 30, or 300 square units, under the limit of
        // 400. The present 10 by 50 makes 500 and stays as it is.
        Builder.RescaleY(false);
        Assert.Equal(new Vector2(10f, 50f), Builder.objectSize);
        Assert.Equal(["X:10", "Y:50"], Labels[..2]);
        // A side of 50 is a scale of 1, so the width of 10 gives 0.2.
        Assert.Equal(new Vector3(0.2f, 1f, 1f), block.Transform.LocalScale);
    }

    /// <summary>
    /// Both bounds are excluded: at exactly 0.2 or 2.5 the block widens but keeps its weight, while
    /// 0.3 and 0.8 go up by a tenth.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.9f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.3f, 0.4f)]
    public void Widening_makes_a_block_one_weight_step_heavier_only_strictly_between_0_2_and_2_5(float from, float to)
    {
        var block = Spawn();
        Body(block).Mass = from;

        Builder.RescaleX(true);

        Assert.Equal((70f, 50f), (block.x, block.y));
        Assert.Equal(to, Builder.weight, 5);
    }

    [Fact]
    public void Without_a_selection_the_commands_change_nothing_and_leave_nothing_to_undo()
    {
        var block = Spawn();
        Builder.Deselect();
        var before = Builder.Capture();

        Builder.RescaleY(true);
        Builder.ChangeConnectionForce(true);
        Builder.ChangeWeight(true);
        Builder.RotateSelected(true);
        Builder.MoveSelected(1);
        Builder.Remove();

        Assert.Equal(before, Builder.Capture());
        // The labels still show the deselected block's values, with its strength of 175.
        Assert.Equal(["X:50", "Y:50", "6", "175"], Labels);
        // Removal is completed later, so a wrongly accepted Remove would show here as pending
        // before the object is gone.
        Assert.False(block.Object.IsRemovalPending);
        // The one edit to undo is the new block.
        Builder.Undo();
        // If one of the calls above had recorded an edit, this single undo would have reverted
        // that one and left the block in place.
        Assert.Empty(Builder.Capture().Blocks);
        Assert.False(Builder.CanUndo);
    }

    [Fact]
    public void A_role_toggle_that_is_off_changes_nothing_and_one_that_is_on_takes_the_role_for_new_and_selected_blocks()
    {
        var block = Spawn();
        Host.RunFrame();
        var before = Tint(block).color;

        // Toggle 1 is off here. The toggles call the builder on every change, also when they go
        // off, so without this check a toggle being switched off would set its role.
        Builder.SetColorType(1);
        Assert.Equal(Part.ColorStyle.main, Builder.objStyle);
        Assert.Equal(before, Tint(block).color);

        Toggles[1].isOn = true;

        // Switching one toggle on also switches the previous one off, and the off change must not
        // win over the new role.
        Assert.Equal([false, true, false], Toggles.Select(t => t.isOn));
        Assert.Equal(Part.ColorStyle.secondary, Builder.objStyle);
        Assert.Equal(Part.ColorStyle.secondary, block.GetComponent<Part>()!.style);
        var palette = Inventory().GetColor(Part.ColorStyle.secondary);
        var tint = Tint(block).color;
        // Still selected, so still translucent.
        Assert.Equal([palette.R, palette.G, palette.B, 0.75f], [tint.R, tint.G, tint.B, tint.A], (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal(Part.ColorStyle.secondary, Spawn().GetComponent<Part>()!.style);
    }

    [Fact]
    public void Selecting_a_block_shows_its_role_on_the_toggles_without_changing_it()
    {
        Toggles[2].isOn = true;
        var sail = Spawn();
        Builder.Deselect();
        // With sail deselected, this moves the builder's role back to main without recolouring the
        // block, so the selection below has a different role to show.
        Toggles[0].isOn = true;

        Builder.SelectRect(sail);

        Assert.Equal([false, false, true], Toggles.Select(t => t.isOn));
        Assert.Equal(Part.ColorStyle.sail, Builder.objStyle);
        // Selecting moves the toggles, and a toggle change can set the role of the selected block;
        // the block must come out with the role it had.
        Assert.Equal(Part.ColorStyle.sail, sail.GetComponent<Part>()!.style);
    }

    [Fact]
    public void The_type_cycles_through_the_templates_and_the_selected_block_takes_each()
    {
        var block = Spawn();
        // There are three types and the first is current at the start, so four changes show the
        // wrap from 2 back to 0.
        int[] seen = [.. Enumerable.Range(0, 4).Select(_ =>
        {
            Builder.ChangeType();
            return Builder.lastType;
        })];

        Assert.Equal([1, 2, 0, 1], seen);
        // Only the template of the current type is active; the one shown before is hidden at each
        // change.
        Assert.Equal([false, true, false], Types.Children.Select(c => c.ActiveSelf));
        Assert.Same(TypeSprites[1], Tint(block).sprite);
        Assert.Same(TypeSprites[1], Tint(Spawn()).sprite);
    }

    /// <summary>
    /// The builder and the inventory sit on the same object in the rig, so the inventory is found
    /// from the builder.
    /// </summary>
    private Brinebox.Game.Catalogue.Inventory Inventory() => Builder.GetComponent<Brinebox.Game.Catalogue.Inventory>()!;
}
