/*
 * Checks a single editor block on the bare rig, without the main scene: welding, joint removal,
 * size, tint, type and the switch between editing and playing. Tests spawn blocks through the
 * inherited rig, call the block directly and read the result from its components. Work that
 * spreads over time, such as joint removal or a part's start, shows only after the test has run
 * frames on the host.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Game.Builder;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Builder;

public sealed class EditorItemTests : BuilderRig
{
    /// <summary>
    /// Each strength is 4.5 times the sum: (25 + 25) × 4.5 = 225, (100 + 100) × 4.5 = 900 and (5 +
    /// 100) × 4.5 = 472.5.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 225f)]
    [InlineData(100, 100, 900f)]
    [InlineData(5, 100, 472.5f)]
    public void A_weld_is_one_joint_on_the_caller_with_break_force_and_torque_of_4_5_times_the_summed_strengths(int own, int other, float strength)
    {
        var (a, b) = (Spawn(), Spawn());
        (a.connectionForce, b.connectionForce) = (own, other);

        a.ConnectWith(b);

        var joint = Assert.Single(a.Object.GetComponents<Joint>());
        Assert.IsType<FixedJoint>(joint);
        Assert.Same(Body(b), joint.connectedBody);
        Assert.Equal((strength, strength), (joint.breakForce, joint.breakTorque));
        // The partner carries no joint, so a weld is found only by looking at the block that made
        // it.
        Assert.Empty(b.Object.GetComponents<Joint>());
    }

    /// <summary>
    /// The test welds in both directions, so in each row the block of strength 0 is once the owner
    /// and once the partner.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(50, 0)]
    public void A_block_of_strength_0_is_never_welded_as_owner_or_as_partner(int own, int other)
    {
        var (a, b) = (Spawn(), Spawn());
        (a.connectionForce, b.connectionForce) = (own, other);

        a.ConnectWith(b);
        b.ConnectWith(a);

        Assert.Empty(a.Object.GetComponents<Joint>());
        Assert.Empty(b.Object.GetComponents<Joint>());
    }

    [Fact]
    public void Set_size_scales_by_50_size_units_a_world_unit()
    {
        var block = Spawn();
        block.SetSize(150f, 50f);
        // 150 / 50 = 3 and 50 / 50 = 1; the depth scale stays 1 whatever the size.
        Assert.Equal(new Vector3(3f, 1f, 1f), block.Transform.LocalScale);
        Assert.Equal((3f, 1f), (block.getWorldX(), block.getWorldY()));
        block.SetSize(new Vector2(10f, 250f));
        Assert.Equal((10f, 250f), (block.x, block.y));
        Assert.Equal(new Vector3(0.2f, 5f, 1f), block.Transform.LocalScale);
    }

    /// <summary>
    /// With 3 joints the remover stops early and silently. With 30 it clears them all but has used
    /// up its passes, so it still logs; with 33 the last 3 stay.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(30, 0, true)]
    [InlineData(33, 3, true)]
    public void The_joint_remover_clears_one_joint_a_frame_for_at_most_30_passes(int joints, int left, bool complains)
    {
        var (a, b) = (Spawn(), Spawn());
        for (int i = 0; i < joints; i++)
            a.ConnectWith(b);
        using var log = Log.Capture();

        // One joint goes in the frame of the call itself, hence joints - 1 straight after it;
        // Math.Max covers the row with none.
        RunInFrame(a.DeleteAllJoints);
        Assert.Equal(Math.Max(0, joints - 1), a.Object.GetComponents<Joint>().Count);
        // 40 frames outlast the 30 passes, so what is left now is left for good.
        Host.RunFrames(40);

        Assert.Equal(left, a.Object.GetComponents<Joint>().Count);
        Assert.Equal(complains ? ["30 tries"] : [], log.Messages(LogLevel.Info).Where(m => m == "30 tries"));
    }

    [Fact]
    public void Refresh_shows_the_selected_look_again_after_a_recolour_made_the_tint_opaque()
    {
        var block = Spawn();
        var before = Tint(block).color;
        Assert.Equal(0.75f, before.A);

        block.GetComponent<Part>()!.Recolor();
        Assert.Equal(1f, Tint(block).color.A);
        block.Refresh();

        Assert.Equal(before, Tint(block).color);
        // Refresh repeats whichever look was set last: translucent while selected, opaque once the
        // default colour is set.
        block.SetDefaultColor();
        block.Refresh();
        Assert.Equal(before with { A = 1f }, Tint(block).color);
    }

    [Fact]
    public void A_block_selected_before_its_first_frame_is_still_translucent_after_its_part_starts()
    {
        var block = Spawn();
        Host.RunFrame();
        Assert.Equal(0.75f, Tint(block).color.A);
    }

    [Fact]
    public void Turning_playable_makes_it_opaque_draggable_dynamic_and_15_5_deeper_and_back_keeps_the_drag()
    {
        var block = Spawn();
        Host.RunFrame();
        var start = block.Transform.Position;

        block.ConvertToPlayable();
        Assert.Equal(1f, Tint(block).color.A);
        Assert.NotNull(block.GetComponent<DraggableRB>());
        Assert.Equal(RigidBodyType.Dynamic, Body(block).BodyType);
        Assert.Equal(start.Z + 15.5f, block.Transform.Position.Z);

        // Both conversions are made twice in a row: a repeat must not add a second drag component,
        // and the depth must still come back to where it began.
        block.ConvertToPlayable();
        Assert.Single(block.Object.GetComponents<DraggableRB>());

        block.ConvertToEditor();
        block.ConvertToEditor();
        Assert.Equal(RigidBodyType.Kinematic, Body(block).BodyType);
        Assert.Equal(start.Z, block.Transform.Position.Z, 4);
        Assert.Single(block.Object.GetComponents<DraggableRB>());
    }

    [Fact]
    public void A_type_gives_its_outline_and_picture_and_leaves_size_tint_role_mass_and_strength()
    {
        var block = Spawn();
        // The size is set and the tint noted before the type changes, so that a type change
        // resetting either would show. Strength 35 and mass 0.3 are not set here; they come with
        // the spawned block.
        block.SetSize(70f, 30f);
        var tint = Tint(block).color;

        block.SetType(Types.GetChild(2), 2);

        Assert.Equal(Types.GetChild(2).GetComponent<PolygonCollider>()!.Points, block.GetComponent<PolygonCollider>()!.Points);
        Assert.Same(TypeSprites[2], Tint(block).sprite);
        Assert.Equal((70f, 30f, 35, 0.3f), (block.x, block.y, block.connectionForce, Body(block).Mass));
        Assert.Equal(tint, Tint(block).color);
    }
}
