using System.Diagnostics;
using Brinebox.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Brinebox.Bench;

/// <summary>
/// A plain solver world holding copies of a game world's bodies, fixtures (with their collision filters) and welds,
/// as they are at the moment of copying: what the solver alone costs for the same bodies, stepped in the same process.
/// </summary>
/// <remarks>
/// Gravity is off and nothing lifts the copies: in the game the sea holds the bodies up, here they keep their motion
/// and stay where they floated, touching what they touched. Copies may sleep only where the game's bodies sleep.
/// </remarks>
internal sealed class BareWorld
{
    private readonly World world = new(new nkast.Aether.Physics2D.Common.Vector2(0f, 0f));

    /// <summary>Copies what the game's solver holds now: a fused cluster's compound as one body.</summary>
    public BareWorld(PhysicsWorld game)
    {
        var copies = new Dictionary<Body, Body>();
        foreach (var body in game.Aether.BodyList)
            copies[body] = Copy(body, body.Position, body.Rotation, body.LinearVelocity, body.AngularVelocity, body.Awake);
        foreach (var joint in game.Aether.JointList)
            if (joint is WeldJoint weld)
                AddWeld(weld, copies);
    }

    /// <summary>Copies the game's bodies and welds as they would be without fusion: every part its own body, every weld in the solver.</summary>
    public BareWorld(PhysicsWorld game, bool unfused)
    {
        if (!unfused)
            throw new ArgumentException("use the other constructor for the solver's own bodies", nameof(unfused));
        var copies = new Dictionary<Body, Body>();
        foreach (var body in game.Aether.BodyList)
            if (body.Tag is not WeldCluster)
                copies[body] = Copy(body, body.Position, body.Rotation, body.LinearVelocity, body.AngularVelocity, body.Awake);
        foreach (var rb in game.Bodies)
        {
            if (rb.Cluster is not { } cluster)
                continue;
            var (origin, angle) = cluster.PoseOf(rb);
            var compound = cluster.Compound;
            var native = rb.Native!;
            var velocity = compound.GetLinearVelocityFromWorldPoint(rb.CenterOfMass.ToAether());
            copies[native] = Copy(native, origin.ToAether(), angle, velocity, compound.AngularVelocity, compound.Awake);
        }
        foreach (var joint in game.Joints)
            if (joint.Native is WeldJoint weld && copies.ContainsKey(weld.BodyA) && copies.ContainsKey(weld.BodyB))
                AddWeld(weld, copies);
    }

    private Body Copy(Body body, nkast.Aether.Physics2D.Common.Vector2 position, float rotation, nkast.Aether.Physics2D.Common.Vector2 velocity, float spin, bool awake)
    {
        var copy = body.DeepClone(world);
        copy.Tag = null;
        foreach (var fixture in copy.FixtureList)
            fixture.Tag = null;
        copy.SetTransform(position, rotation);
        copy.ResetMassData();
        if (body.BodyType == BodyType.Dynamic)
            copy.Mass = body.Mass;
        copy.LinearVelocity = velocity;
        copy.AngularVelocity = spin;
        copy.SleepingAllowed = body.SleepingAllowed && !awake;
        copy.Awake = awake;
        return copy;
    }

    private void AddWeld(WeldJoint weld, Dictionary<Body, Body> copies) =>
        world.Add(new WeldJoint(copies[weld.BodyA], copies[weld.BodyB], weld.LocalAnchorA, weld.LocalAnchorB, false)
        {
            ReferenceAngle = weld.ReferenceAngle,
            FrequencyHz = weld.FrequencyHz,
            DampingRatio = weld.DampingRatio,
        });

    /// <summary>Touching pairs after the last step.</summary>
    public int Contacts => world.ContactCount;

    /// <summary>Steps the copies a number of ticks of a length, with continuous collision or without (as the game's steps had it), and returns the milliseconds it took.</summary>
    public double Step(int ticks, float dt, bool continuous)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < ticks; i++)
            ContinuousCollisionGate.Step(world, dt, continuous);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
