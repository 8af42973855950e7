/*
 * Tests an explosive that goes off by contact speed, at start-up or by a call to Explode, and what
 * this does around it: pushes on bodies, fuses on other explosives, sinking parts and an optional
 * effect object. The usual path is to place mines and bodies with the PartsRig builders, run a
 * frame, call Explode and read the result. A part's sank flag is set when the call returns, while
 * velocity and removal are read after another frame. The expected numbers rest on a reach of 2
 * units and a push factor k = 1 − distance / 2.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

public sealed class ExplosiveTests : PartsRig
{
    /// <summary>
    /// The two speeds bracket the threshold the component has by default; reaching it exactly is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    public void A_contact_at_the_threshold_speed_sets_it_off(float speed, bool goesOff)
    {
        var barrel = AddBody(Vector2.Zero, part: false, name: "Barrel").AddComponent<Explosive>();
        // The unit boxes start 1 unit apart, so the ram arrives after about 0.2 s, well within the
        // 30 frames. The bystander's lower edge is at 1.1, out of the ram's way, so its speed
        // comes from the blast.
        var ram = AddBody(new Vector2(-2f, 0f), part: false, name: "Ram");
        ram.GetComponent<RigidBody>()!.Velocity = new Vector2(speed, 0f);
        var bystander = AddBody(new Vector2(0f, 1.2f), width: 0.2f, height: 0.2f, part: false, name: "Bystander");
        // In the 4.99 case nothing goes off, and the probe shows that the boxes did meet and the
        // speed decided it.
        bool touched = false;
        ram.AddComponent<ContactProbe>().Touched = () => touched = true;

        Host.RunFrames(30);

        Assert.True(touched);
        Assert.Equal(goesOff, barrel.Object.IsRemoved);
        // One tick's push, whatever the frame's length (k = 0.4: 0.01 × 0.4 × 5000 × 0.01).
        Assert.Equal(goesOff ? 0.2f : 0f, bystander.GetComponent<RigidBody>()!.Velocity.Y, 2);
    }

    [Fact]
    public void A_negative_threshold_goes_off_at_start_up_and_leaves_its_effect_under_the_ship_for_5_seconds()
    {
        var ship = Scene.CreateObject("Ship");
        ship.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        // The turn tells a world rotation from an inherited one: an effect turned 30° with the
        // ship would give a dot product of cos 15° ≈ 0.966 below and fail.
        ship.Transform.Angle2D = 30f;
        var charge = new SceneObject("Charge");
        charge.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        charge.AddComponent<CircleCollider>().Radius = 0.1f;
        var explosive = charge.AddComponent<Explosive>();
        explosive.threshold = -1f;
        explosive.explosionTemplate = new SceneObject("Flash");
        Scene.Add(charge, ship);
        // Stored now because the charge is removed in the first frame.
        var spot = charge.Transform.Position;

        Host.RunFrame();

        Assert.True(charge.IsRemoved);
        var effect = Assert.Single(ship.Children);
        Assert.Equal("Flash", effect.Name);
        Assert.True(Vector3.Distance(spot, effect.Transform.Position) < 1e-5f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, effect.Transform.Rotation) > 0.99999f);
        Host.RunSeconds(4.9f);
        Assert.False(effect.IsRemoved);
        Host.RunSeconds(0.2f);
        Assert.True(effect.IsRemoved);
    }

    /// <summary>
    /// Rows hold position, width, number of colliders and expected velocity. The distance in k runs
    /// to the body's centre: the last body is in reach with its near edge at 1.5, but its centre at
    /// 2.5 gives 1 − 2.5 / 2 = −0.25 and so a pull.
    /// </summary>
    public static TheoryData<Vector2, float, int, Vector2> Pushes => new()
    {
        // k = 0.5, one tick's push: 0.01 × 0.5 × 10 × 500 = 25, for one tick of 0.01 s on mass 1.
        { new Vector2(1f, 0f), 1f, 1, new Vector2(0.25f, 0f) },
        { new Vector2(0f, -1f), 1f, 1, new Vector2(0f, -0.25f) },
        { new Vector2(0.6f, 0.8f), 1f, 1, new Vector2(0.15f, 0.2f) },
        // Two colliders in reach: pushed once per collider.
        { new Vector2(1f, 0f), 1f, 2, new Vector2(0.5f, 0f) },
        // Reaching in from outside (k = −0.25): pulled towards the centre.
        { new Vector2(2.5f, 0f), 2f, 1, new Vector2(-0.125f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_blast_pushes_each_body_in_reach_by_k_power_and_one_tick(Vector2 at, float width, int colliders, Vector2 velocity)
    {
        var blast = AddMine(Vector2.Zero);
        var body = AddBody(at, width: width, part: false);
        // Counts from 1 because AddBody already gives the body one collider.
        for (int i = 1; i < colliders; i++)
            body.AddComponent<PolygonCollider>().Points = Box(0.5f, 0.5f);
        // Its near edge is at 2.5, outside the reach of 2.
        var far = AddBody(new Vector2(0f, 3f), part: false, name: "Far");
        Host.RunFrame();

        blast.Explode();
        Host.RunFrame();

        var v = body.GetComponent<RigidBody>()!.Velocity;
        Assert.True(Vector2.Distance(velocity, v) < 1e-4f, $"expected {velocity}, got {v}");
        Assert.Equal(Vector2.Zero, far.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void Its_own_body_gets_no_push_and_its_own_part_sinks_no_further_than_its_removal()
    {
        AddSea(density: 1f);
        var barrel = AddBody(Vector2.Zero, name: "Barrel");
        var explosive = barrel.AddComponent<Explosive>();
        var body = barrel.GetComponent<RigidBody>()!;
        Host.RunFrame();

        explosive.Explode();
        // The barrel is a part at the centre of its own blast, so it starts to sink within the
        // call. Its removal then ends that run, which the empty task list below shows.
        Assert.True(barrel.GetComponent<Part>()!.sank);
        Host.RunFrame();

        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.True(barrel.IsRemoved);
        Assert.Equal(0, Scene.Tasks.Count);
    }

    [Fact]
    public void While_time_stands_still_a_blast_pushes_with_zero_force()
    {
        var blast = AddMine(Vector2.Zero);
        var body = AddBody(new Vector2(1f, 0f), part: false);
        Host.RunFrame();
        Scene.Clock.TimeScale = 0f;
        Host.RunFrame();

        blast.Explode();
        // Time runs again before the next tick, so a force stored at full size would now move the
        // body. It stays at rest because the force was worked out during the call, while time
        // stood still.
        Scene.Clock.TimeScale = 1f;
        Host.RunFrame();

        Assert.Equal(Vector2.Zero, body.GetComponent<RigidBody>()!.Velocity);
    }

    /// <summary>
    /// Both cases fit a fuse of 1.05 − distance / 2: 1.05 − 0.1 = 0.95 and 1.05 − 0.9 = 0.15.
    /// Frames of 0.005 s let the check allow just one short frame of delay.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.95f)]
    [InlineData(1.8f, 0.15f)]
    public void Another_explosive_in_reach_goes_off_after_a_fuse_that_runs_the_other_way_from_distance(float distance, float fuse)
    {
        Host.FrameLength = 0.005f;
        var blast = AddMine(Vector2.Zero, name: "First");
        var second = AddMine(new Vector2(distance, 0f), name: "Second");
        // The fuse is lit with the duration of the explosive going off, not its own.
        second.duration = 3f;
        Host.RunFrame();
        float lit = Scene.Clock.Time;

        blast.Explode();
        RunUntil(() => second.Object.IsRemovalPending);

        Assert.InRange(Scene.Clock.Time - lit, fuse - 1e-4f, fuse + 0.005f + 1e-4f);
    }

    [Fact]
    public void A_fuse_stands_still_with_time_and_burns_on_when_time_runs_again()
    {
        var blast = AddMine(Vector2.Zero, name: "First");
        var second = AddMine(new Vector2(1.8f, 0f), name: "Second");
        Host.RunFrame();
        blast.Explode();
        Host.RunFrame();

        Scene.Clock.TimeScale = 0f;
        // The 0.15 s fuse has burned for one frame. These 10 s of real time must use up none of
        // the rest, and 0.15 s of running time afterwards is enough to finish it.
        Host.RunFrames(600);
        Assert.False(second.Object.IsRemovalPending);

        Scene.Clock.TimeScale = 1f;
        Host.RunSeconds(0.15f);
        Assert.True(second.Object.IsRemoved);
    }

    /// <summary>
    /// 40 percent of the reach of 2 is 0.8, which lies between the two distances.
    /// </summary>
    [Theory]
    [InlineData(0.7f, true)]
    [InlineData(0.9f, false)]
    public void Parts_within_40_percent_of_the_radius_start_sinking(float distance, bool sinks)
    {
        var blast = AddMine(Vector2.Zero);
        var part = AddBody(new Vector2(distance, 0f), width: 0.2f, height: 0.2f).GetComponent<Part>()!;
        Host.RunFrame();

        blast.Explode();

        Assert.Equal(sinks, part.sank);
    }

    [Fact]
    public void Two_blasts_on_one_part_start_one_sinking()
    {
        AddSea(density: 1f);
        var first = AddMine(new Vector2(-0.3f, 0f), name: "First");
        var second = AddMine(new Vector2(0.3f, 0f), name: "Second");
        var part = AddBody(Vector2.Zero, width: 0.2f, height: 0.2f);
        Host.RunFrame();

        first.Explode();
        second.Explode();
        Host.RunSeconds(3f);

        // One run ends at 2 × 1 + 1.1 × 1 = 3.1; a second run would have raised the mass further.
        Assert.Equal(3.1f, part.GetComponent<RigidBody>()!.Mass, 5);
    }

    [Fact]
    public void It_can_go_off_again_until_its_removal_and_each_time_blasts_again()
    {
        var blast = AddMine(Vector2.Zero);
        blast.explosionTemplate = new SceneObject("Flash");
        var body = AddBody(new Vector2(1f, 0f), part: false);
        Host.RunFrame();

        blast.Explode();
        blast.Explode();
        Host.RunFrame();

        // The template itself is not added to the scene, so both roots named Flash are effects.
        // The two pushes add up in the same way: 2 × 0.25 = 0.5.
        Assert.Equal(2, Scene.Roots.Count(r => r.Name == "Flash"));
        Assert.Equal(0.5f, body.GetComponent<RigidBody>()!.Velocity.X, 4);
    }

    /// <summary>
    /// Passes the protected contact hook on to a test as a callback; while Touched is null a
    /// contact does nothing.
    /// </summary>
    private sealed class ContactProbe : Engine.SceneGraph.Component
    {
        public Action? Touched;

        protected override void OnContactBegin(Contact contact) => Touched?.Invoke();
    }
}
