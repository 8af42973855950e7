/*
 * Checks how the physics world answers spatial questions: which colliders overlap a circle, which
 * one lies under a point, and which object a pointer press reaches. Each test builds its own
 * PhysicsRig, places shapes at hand-picked coordinates and calls OverlapCircle, ColliderAt or the
 * host's TapWorld. Most objects are made with body: null, so they carry a collider and no rigid
 * body. The pointer test reads its result from PhysicsRecorder components instead of a return
 * value.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    [Fact]
    public void The_overlap_query_finds_shapes_that_reach_into_the_circle_each_once()
    {
        var rig = new PhysicsRig();
        // Its object lies 2 units out; its shape reaches to x = 0.5.
        var bar = rig.Polygon(new Vector2(2f, 0f), PhysicsRig.Rect(3f, 0.2f), body: null);
        // Two convex pieces, both inside: listed once.
        var l = rig.Polygon(new Vector2(-0.5f, -0.5f), PhysicsRig.LShape(), body: null);
        // A trigger collider counts as a hit like a solid one.
        var trigger = rig.Circle(new Vector2(0f, -0.5f), 0.2f, trigger: true, body: null);
        // Its box overlaps the circle's box but its shape stays 0.07 outside: 1.273 - 0.2 > 1.
        rig.Circle(new Vector2(0.9f, 0.9f), 0.2f, body: null);
        rig.Box(new Vector2(5f, 5f), body: null);

        var found = rig.World.OverlapCircle(Vector2.Zero, 1f);

        // The count of 3 together with the three Contains checks rules out duplicates, such as the
        // L listed once per convex piece.
        Assert.Equal(3, found.Count);
        Assert.Contains(bar.GetComponent<PolygonCollider>(), found);
        Assert.Contains(l.GetComponent<PolygonCollider>(), found);
        Assert.Contains(trigger.GetComponent<CircleCollider>(), found);
    }

    [Fact]
    public void The_overlap_query_sees_bodies_made_and_moved_this_frame()
    {
        var rig = new PhysicsRig();
        var box = rig.Box(new Vector2(10f, 0f));
        rig.Ticks(1);

        box.Transform.Position = new Vector3(0f, 0f, 0f);
        // Spans x from 0 to 1, so the 0.1 circle reaches it only if the query runs on current
        // positions; no tick follows either change.
        var fresh = rig.Box(new Vector2(0.5f, 0f));

        var found = rig.World.OverlapCircle(Vector2.Zero, 0.1f);

        Assert.Contains(box.GetComponent<Collider>(), found);
        Assert.Contains(fresh.GetComponent<Collider>(), found);
    }

    [Fact]
    public void The_collider_under_a_point_is_the_one_nearest_the_camera_then_the_latest()
    {
        var rig = new PhysicsRig();
        var back = rig.Box(Vector2.Zero, size: 2f, body: null, z: 1f);
        var front = rig.Box(Vector2.Zero, size: 2f, body: null, z: -1f);
        var later = rig.Box(new Vector2(3f, 0f), size: 2f, body: null);
        var earlier = rig.Box(new Vector2(3f, 0f), size: 2f, body: null);
        // Switching the object off and on puts it behind "earlier" in the order, so "later" wins
        // the tie at equal z although it was created first.
        later.SetActive(false);
        later.SetActive(true);

        Assert.Same(front.GetComponent<Collider>(), rig.World.ColliderAt(new Vector2(0.5f, 0.5f)));
        Assert.Same(later.GetComponent<Collider>(), rig.World.ColliderAt(new Vector2(3f, 0f)));
        // x = 1.5 lies in the gap between the box edges at 1 and 2.
        Assert.Null(rig.World.ColliderAt(new Vector2(1.5f, 0f)));
        Assert.NotNull(back);
        Assert.NotNull(earlier);
    }

    [Fact]
    public void A_concave_outline_is_hit_in_its_arms_and_not_in_its_notch()
    {
        var rig = new PhysicsRig();
        var l = rig.Polygon(Vector2.Zero, PhysicsRig.LShape(), body: null);
        var collider = l.GetComponent<PolygonCollider>()!;

        Assert.True(collider.PieceCount >= 2);
        Assert.Equal(PhysicsRig.LShape(), collider.Points);
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(1.5f, 0.5f)));
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(0.5f, 1.5f)));
        // Inside the outline's 2 by 2 bounding box but outside the L, so a box-only test would
        // fail here.
        Assert.Null(rig.World.ColliderAt(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void A_press_on_a_collider_reaches_its_object_and_the_release_follows_it()
    {
        var rig = new PhysicsRig();
        rig.Scene.CreateObject("Camera").AddComponent<Camera>();
        // Without gravity the dynamic boxes stay where the taps expect them.
        rig.World.Gravity = Vector2.Zero;
        var box = rig.Box(new Vector2(1f, 1f));
        var log = box.AddComponent<PhysicsRecorder>();
        var other = rig.Box(new Vector2(-2f, 1f)).AddComponent<PhysicsRecorder>();

        rig.Host.TapWorld(new Vector2(1.2f, 0.8f));
        // Hits no collider, so the log must still hold just the first tap's pair.
        rig.Host.TapWorld(new Vector2(0f, -3f));

        Assert.Equal(["down", "up"], log.Pointer);
        Assert.Empty(other.Pointer);
    }
}
