/*
 * Checks how a held body follows the pointer and how a press in removing mode deletes instead of
 * dragging. The velocity formula is tested alone through the static DraggableRB.Pull; the other
 * tests put a camera and bodies into the PartsRig scene and drive them with simulated pointer
 * events. The camera is needed because world points are converted to screen points for the
 * pointer. Calls to PointerDown, MovePointer and PointerUp are followed by frames before their
 * results are read.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

public sealed class DraggableRBTests : PartsRig
{
    /// <summary>
    /// Rows hold gap, mass, tick and expected velocity. For mass 16 the share is 2 / 5 instead of 1
    /// / 5, so 0.5 × 2 / 5 / 0.01 = 20.
    /// </summary>
    public static TheoryData<Vector2, float, float, Vector2> Pulls => new()
    {
        // Within a unit the gap is taken as it is: 0.5 / 5 / 0.01 = 10 units per second.
        { new Vector2(0.5f, 0f), 1f, 0.01f, new Vector2(10f, 0f) },
        // 9 units away pulls as if 3 were: 3 / 5 / 0.01 = 60.
        { new Vector2(0f, -9f), 1f, 0.01f, new Vector2(0f, -60f) },
        // Mass 16 closes two fifths per tick.
        { new Vector2(0.5f, 0f), 16f, 0.01f, new Vector2(20f, 0f) },
        // Slowed time, a shorter tick: the speed grows so each tick still closes the same share.
        { new Vector2(0.5f, 0f), 1f, 0.005f, new Vector2(20f, 0f) },
        { Vector2.Zero, 1f, 0.01f, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_pull_closes_a_share_of_the_shortened_gap_each_tick(Vector2 gap, float mass, float tick, Vector2 expected)
    {
        var v = DraggableRB.Pull(gap, mass, tick);
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
    }

    private (SceneObject body, DraggableRB drag) AddDraggable(Vector2 at, SceneObject? parent = null)
    {
        var body = AddBody(at, part: false);
        if (parent is not null)
            body.SetParent(parent);
        return (body, body.AddComponent<DraggableRB>());
    }

    [Fact]
    public void A_held_body_is_kinematic_does_not_turn_and_follows_the_pointer_until_released()
    {
        AddCamera();
        var (body, drag) = AddDraggable(Vector2.Zero);
        var rb = body.GetComponent<RigidBody>()!;
        // The body already spins when it is pressed, so a zero here later shows that holding it
        // stopped the turn. The angle is sampled after the press frame because the body turns
        // freely until then.
        rb.AngularVelocity = 3f;
        Host.RunFrame();

        Host.PointerDown(Host.WorldToScreen(Vector2.Zero));
        Host.RunFrame();
        float angle = body.Transform.Angle2D;
        Assert.True(drag.dragging);
        Assert.Equal(RigidBodyType.Kinematic, rb.BodyType);

        Host.MovePointer(Host.WorldToScreen(new Vector2(3f, 1f)));
        // One second is about 100 ticks. Once the gap is under a unit it shrinks to four fifths
        // per tick, so some 21 ticks take it from 1 to below 0.01.
        Host.RunSeconds(1f);
        Assert.Equal(0f, rb.AngularVelocity);
        Assert.Equal(angle, body.Transform.Angle2D);
        Assert.InRange(Vector2.Distance(rb.Position, new Vector2(3f, 1f)), 0f, 0.01f);

        Host.PointerUp();
        Host.RunFrame();
        Assert.False(drag.dragging);
        Assert.Equal(RigidBodyType.Dynamic, rb.BodyType);
    }

    [Fact]
    public void With_time_stopped_a_held_body_stays_put()
    {
        AddCamera();
        var (body, _) = AddDraggable(Vector2.Zero);
        Host.RunFrame();
        Host.PointerDown(Host.WorldToScreen(Vector2.Zero));
        Host.RunFrame();
        Scene.Clock.TimeScale = 0f;

        Host.MovePointer(Host.WorldToScreen(new Vector2(4f, 0f)));
        Host.RunSeconds(1f);

        Assert.Equal(Vector2.Zero, body.GetComponent<RigidBody>()!.Position);
    }

    [Fact]
    public void In_removing_mode_a_press_removes_the_whole_ship_or_a_lone_object()
    {
        AddCamera();
        var inventory = AddInventory();
        var ship = Scene.CreateObject("Ship");
        var (hull, _) = AddDraggable(new Vector2(-2f, 0f), ship);
        var (mast, _) = AddDraggable(new Vector2(-2f, 2f), ship);
        var (barrel, barrelDrag) = AddDraggable(new Vector2(2f, 0f));
        var (other, _) = AddDraggable(new Vector2(2f, 2f));
        Host.RunFrame();
        inventory.RemoveMod();

        // Only the mast is tapped, yet the hull must go too because both hang under the ship. The
        // barrel has no parent, so its tap removes it alone.
        Host.TapWorld(new Vector2(-2f, 2f));
        Host.TapWorld(new Vector2(2f, 0f));

        Assert.True(ship.IsRemoved);
        Assert.True(hull.IsRemoved && mast.IsRemoved);
        Assert.True(barrel.IsRemoved);
        Assert.False(barrelDrag.dragging);
        Assert.False(other.IsRemoved);
    }
}
