/*
 * Tests a blast whose trigger circle grows with game time, lists the objects it touches and pushes
 * them outward each tick until its duration is over. AddBlast and AddBall build the two sides; the
 * tests then step frames and read curRadius, bodies and velocities. An object listed in one tick
 * gets its first push in the next, so the push tests run one more frame after the entry. Those
 * tests also set the frame to 0.01 s, which makes one frame exactly one tick.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

public sealed class Explosion2DTests : PartsRig
{
    private Explosion2D AddBlast(float duration, float power, float radius, Vector2 at = default)
    {
        // The blast gets its values before the object joins the scene, so its first tick already
        // runs with them.
        var obj = new SceneObject("Blast");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var blast = obj.AddComponent<Explosion2D>();
        blast.SetExplosion2D(duration, power, radius);
        Scene.Add(obj);
        return blast;
    }

    /// <summary>A small round body, inactive until the test lets it in.</summary>
    private SceneObject AddBall(Vector2 at, bool active = true)
    {
        var obj = new SceneObject("Ball");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<RigidBody>().AngularDrag = 0f;
        obj.AddComponent<CircleCollider>().Radius = 0.05f;
        // Activity is set before the object is added, so an inactive ball stays out of the blast
        // until the test activates it.
        obj.SetActive(active);
        Scene.Add(obj);
        return obj;
    }

    /// <summary>
    /// Rows hold the frame lengths, the expected radius and whether the blast is gone. Half of the
    /// 0.5 s duration gives half of radius 4, which is 2; at 0.6 s the radius stops at 4 instead of
    /// reaching 4.8.
    /// </summary>
    public static TheoryData<float[], float, bool> Growth => new()
    {
        { [0.25f], 2f, false },
        { [0.25f, 0.25f], 4f, true },
        // Longer frames change nothing: the tick that reaches the duration takes the full radius and ends it.
        { [0.3f, 0.3f], 4f, true },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void The_circle_grows_with_game_time_and_the_blast_is_gone_after_the_frame_that_reaches_its_duration(float[] frames, float radius, bool gone)
    {
        // A 0.3 s frame takes 30 ticks, so both limits are set well above that to keep them from
        // cutting game time short.
        Scene.Clock.MaxFrameDelta = 1f;
        Scene.Clock.MaxTicksPerFrame = 100;
        var blast = AddBlast(duration: 0.5f, power: 10f, radius: 4f);

        foreach (float frame in frames)
        {
            Host.FrameLength = frame;
            Host.RunFrame();
        }

        Assert.Equal(radius, blast.curRadius, 4);
        Assert.Equal(radius, blast.collider!.Radius, 4);
        Assert.True(blast.collider.isTrigger);
        Assert.Equal(gone, blast.Object.IsRemoved);
    }

    [Fact]
    public void A_body_inside_the_rim_is_pushed_by_its_depth_in_every_tick_and_one_at_the_centre_not_at_all()
    {
        // Radius 6 over 1 s, one tick a frame: the rim is at 3 after 50 ticks.
        Host.FrameLength = 0.01f;
        var blast = AddBlast(duration: 1f, power: 10f, radius: 6f);
        var ball = AddBall(new Vector2(0f, 2f), active: false);
        var centre = AddBall(Vector2.Zero, active: false);
        // After 49 ticks the rim is at 2.94, already past the ball. Letting the bodies in only for
        // tick 50 keeps earlier pushes out of the result.
        Host.RunFrames(49);

        ball.SetActive(true);
        centre.SetActive(true);
        Host.RunFrame();
        Assert.Equal(3f, blast.curRadius, 4);
        // False sorts before true, so the centre comes last and the check does not depend on the
        // order in which contacts are reported.
        Assert.Equal([ball, centre], blast.bodies.OrderBy(b => b == centre));
        Host.RunFrame();

        // The next tick's rim is at 3.06: 0.01 × (3.06 − 2 + 0.5) × 10 × 100 = 15.6, for one tick of 0.01 s on mass 1.
        var v = ball.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(0f, v.X);
        Assert.Equal(0.156f, v.Y, 3);
        Assert.Equal(Vector2.Zero, centre.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void An_object_with_two_colliders_stands_twice_in_the_list_is_pushed_twice_and_loses_one_entry_per_leaving_collider()
    {
        Host.FrameLength = 0.01f;
        var blast = AddBlast(duration: 1f, power: 10f, radius: 6f);
        var ball = AddBall(new Vector2(2f, 0f), active: false);
        var second = ball.AddComponent<CircleCollider>();
        second.Radius = 0.05f;
        Host.RunFrames(49);

        ball.SetActive(true);
        Host.RunFrame();
        Assert.Equal([ball, ball], blast.bodies);
        Host.RunFrame();
        Assert.Equal(2f * 0.156f, ball.GetComponent<RigidBody>()!.Velocity.X, 3);

        // The object stays active and only one of its colliders leaves, so one of the two entries
        // must remain.
        second.Enabled = false;
        Host.RunFrame();
        Assert.Equal([ball], blast.bodies);
    }

    [Fact]
    public void An_explosive_reached_goes_off_whatever_its_threshold_and_leaves_the_list()
    {
        var blast = AddBlast(duration: 0.5f, power: 10f, radius: 4f);
        // Floating, as explosives are: a trigger without a body meets only bodies.
        var mine = AddBody(new Vector2(1f, 0f), width: 0.1f, height: 0.1f, part: false, name: "Mine").AddComponent<Explosive>();
        mine.threshold = 1000f;
        var ball = AddBall(new Vector2(0.5f, 0f));

        // The rim grows 8 units per second and meets the mine's near edge at 0.95 after about 0.12
        // s. The loop stops once removal is pending, so the radius read below is close to the one
        // that touched it.
        RunUntil(() => mine.Object.IsRemovalPending, limit: 60);

        Assert.True(mine.Object.IsRemovalPending);
        Assert.InRange(blast.curRadius, 0.9f, 1.3f);
        Assert.DoesNotContain(mine.Object, blast.bodies);
        Assert.Contains(ball, blast.bodies);
    }

    [Fact]
    public void A_removed_entry_is_dropped_before_the_push()
    {
        var blast = AddBlast(duration: 1f, power: 10f, radius: 4f);
        var ball = AddBall(new Vector2(0.5f, 0f));
        RunUntil(() => blast.bodies.Count > 0, limit: 60);

        Scene.Remove(ball);
        // The blast lasts 60 frames and reaches the ball in about 7, so the list empties because
        // of the removal and not because the blast has ended.
        Host.RunFrames(2);

        Assert.Empty(blast.bodies);
    }

    [Fact]
    public void While_time_stands_still_the_circle_stands_still_and_the_blast_stays()
    {
        var blast = AddBlast(duration: 0.5f, power: 10f, radius: 4f);
        Host.RunFrames(6);
        float radius = blast.curRadius;

        Scene.Clock.TimeScale = 0f;
        // These frames are 2 s of real time, four times the duration, so a blast counting real
        // time would be gone.
        Host.RunFrames(120);

        Assert.Equal(radius, blast.curRadius);
        Assert.False(blast.Object.IsRemoved);
    }

    [Fact]
    public void Creation_reuses_a_circle_the_object_has()
    {
        var obj = new SceneObject("Blast");
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = 3f;
        var blast = obj.AddComponent<Explosion2D>();
        Scene.Add(obj);

        // No frame has run, so the circle must be taken over by the time the object is in the
        // scene, with its radius reset from 3 to 0.
        Assert.Same(circle, blast.collider);
        Assert.Single(obj.GetComponents<CircleCollider>());
        Assert.Equal((0f, true), (circle.Radius, circle.isTrigger));
    }

}
