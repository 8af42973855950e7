/*
 * Checks how bodies and colliders enter, follow and leave the simulation as their scene objects
 * change. Each test builds a small scene with PhysicsRig, changes an object by code or lets it
 * leave the valid range, then compares transforms, IsSimulated and world queries. Some effects are
 * visible at once, such as a moved static collider, while others need a tick, such as removing a
 * component. The two tests of bodies lost from the world also capture the log, since the message
 * tells the causes apart.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

public class PhysicsLifecycleTests
{
    [Fact]
    public void An_inactive_object_leaves_the_simulation_and_comes_back_where_it_was()
    {
        var rig = new PhysicsRig();
        var box = rig.Box(Vector2.Zero);
        var rb = box.GetComponent<RigidBody>()!;
        rig.Ticks(10);
        float y = box.Transform.Position.Y;
        // About -0.981 after ten ticks; kept so that the test can show the velocity outlasts the
        // time spent inactive.
        float vy = rb.Velocity.Y;

        box.SetActive(false);
        rig.Ticks(20);

        Assert.False(rb.IsSimulated);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Empty(rig.World.OverlapCircle(new Vector2(0f, y), 0.1f));

        box.SetActive(true);
        rig.Ticks(1);

        Assert.True(rb.IsSimulated);
        // Exactly one tick of gravity, 9.81 × 0.01, is added to the saved velocity. Had the 20
        // inactive ticks counted, it would be lower by another 1.962.
        Assert.Equal(vy - 0.0981f, rb.Velocity.Y, 1e-4f);
        Assert.Single(rig.World.OverlapCircle(new Vector2(0f, y), 0.1f));
    }

    [Fact]
    public void Moving_an_object_by_code_moves_its_body_and_the_step_keeps_the_object_z()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var ship = rig.Scene.CreateObject("Ship");
        var part = rig.Box(Vector2.Zero, z: 2f);
        part.SetParent(ship);
        var rb = part.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector2(1f, 0f);
        rig.Ticks(10);

        // Only the parent is moved, so the part's body has to pick up its new place through the
        // hierarchy before the next tick.
        ship.Transform.Position = new Vector3(0f, 5f, 0f);
        ship.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        rig.Ticks(10);

        // Turned a quarter about the ship's origin: (0.1, 0) went to (0, 5.1), then 10 more ticks at (1, 0).
        var p = part.Transform.Position;
        Assert.Equal(0.1f, p.X, 1e-4f);
        // The velocity stays (1, 0) in world space. Had it turned with the ship, the part would
        // have ended near (0, 5.2).
        Assert.Equal(5.1f, p.Y, 1e-4f);
        Assert.Equal(2f, p.Z, 1e-5f);
        Assert.Equal(90f, part.Transform.Angle2D, 1e-2f);
    }

    [Fact]
    public void A_static_collider_follows_its_object_when_code_moves_it()
    {
        var rig = new PhysicsRig();
        var wall = rig.Box(Vector2.Zero, body: null);
        var collider = wall.GetComponent<Collider>()!;
        Assert.Null(collider.AttachedBody);

        wall.Transform.Position = new Vector3(10f, 0f, 0f);

        // No tick has run since the move, so the query itself must already see the collider at its
        // new place.
        Assert.Null(rig.World.ColliderAt(Vector2.Zero));
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(10f, 0f)));
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_collider_static_where_it_is()
    {
        var rig = new PhysicsRig();
        var box = rig.Box(Vector2.Zero);
        rig.Ticks(10);

        // Removal takes effect at the end of the frame; the body still moves in that frame's tick.
        box.GetComponent<RigidBody>()!.Remove();
        rig.Ticks(1);
        // Read after the tick that carries out the removal, because the body still falls during
        // it. From here on the height must not change at all.
        float y = box.Transform.Position.Y;
        rig.Ticks(20);

        var collider = box.GetComponent<Collider>()!;
        Assert.Null(collider.AttachedBody);
        Assert.True(collider.IsSimulated);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(0f, y)));
    }

    [Fact]
    public void A_dynamic_body_that_falls_out_of_the_world_is_removed_with_its_object()
    {
        using var log = Log.Capture();
        var rig = new PhysicsRig();
        rig.World.WorldLimit = 20f;
        var box = rig.Box(new Vector2(0f, -19f));
        // Half a unit a tick takes the box from -19 to about -19.5 and then just past -20, so it
        // crosses the limit on the second of the three ticks.
        box.GetComponent<RigidBody>()!.Velocity = new Vector2(0f, -50f);
        // Kinematic bodies go where code puts them, however far.
        var placed = rig.Box(new Vector2(0f, 30f), body: RigidBodyType.Kinematic);

        rig.Ticks(3);

        Assert.True(box.IsRemoved);
        Assert.False(placed.IsRemoved);
        // A removed object may no longer return the component, so a missing body counts as not
        // simulated.
        Assert.False(box.GetComponent<RigidBody>()?.IsSimulated ?? false);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("left the world"));
    }

    [Fact]
    public void A_body_moved_to_a_non_finite_place_is_removed_before_it_spreads()
    {
        using var log = Log.Capture();
        var rig = new PhysicsRig();
        var ground = rig.Box(Vector2.Zero, size: 10f, body: null);
        var bad = rig.Box(new Vector2(0f, 5.5f));
        // Two units from the bad box, which leaves a gap of one. Both rest on the ground's top at
        // y = 5, so the ground is what they share.
        var neighbour = rig.Box(new Vector2(2f, 5.5f));
        rig.Ticks(30);

        // One non-finite coordinate is enough. The ticks before it let both boxes settle, so
        // contacts with the ground already exist when it arrives.
        bad.Transform.Position = new Vector3(float.NaN, 5f, 0f);
        rig.Ticks(30);

        Assert.True(bad.IsRemoved);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("not a finite number"));
        Assert.False(neighbour.IsRemoved);
        Assert.True(float.IsFinite(neighbour.Transform.Position.Y));
        Assert.True(ground.GetComponent<Collider>()!.IsSimulated);
    }

    [Fact]
    public void A_template_has_no_body_until_a_copy_of_it_enters_the_scene()
    {
        var rig = new PhysicsRig();
        // Created directly and never added to the scene, so its collider and body hold settings
        // without being simulated.
        var template = new SceneObject("Template");
        template.AddComponent<PolygonCollider>().Points = PhysicsRig.Rect(2f, 1f);
        var rb = template.AddComponent<RigidBody>();
        rb.Mass = 3f;
        rb.Drag = 0.5f;
        rb.BodyType = RigidBodyType.Kinematic;
        rb.Velocity = new Vector2(1f, 0f);

        var copy = rig.Scene.Instantiate(template, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        rig.Ticks(10);

        Assert.False(rb.IsSimulated);
        Assert.False(template.GetComponent<Collider>()!.IsSimulated);
        var copied = copy.GetComponent<RigidBody>()!;
        Assert.True(copied.IsSimulated);
        Assert.Equal((3f, 0.5f, RigidBodyType.Kinematic), (copied.Mass, copied.Drag, copied.BodyType));
        Assert.Equal(PhysicsRig.Rect(2f, 1f), copy.GetComponent<PolygonCollider>()!.Points);
        // Velocity is run-time state: the copy starts at rest.
        Assert.Equal(4f, copy.Transform.Position.X, 1e-5f);
    }
}
