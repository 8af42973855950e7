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

    public BareWorld(PhysicsWorld game)
    {
        var copies = new Dictionary<Body, Body>();
        foreach (var body in game.Aether.BodyList)
        {
            var copy = body.DeepClone(world);
            copy.Tag = null;
            foreach (var fixture in copy.FixtureList)
                fixture.Tag = null;
            copy.ResetMassData();
            if (body.BodyType == BodyType.Dynamic)
                copy.Mass = body.Mass;
            copy.LinearVelocity = body.LinearVelocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.SleepingAllowed = body.SleepingAllowed && !body.Awake;
            copy.Awake = body.Awake;
            copies[body] = copy;
        }
        foreach (var joint in game.Aether.JointList)
        {
            if (joint is not WeldJoint weld)
                continue;
            world.Add(new WeldJoint(copies[weld.BodyA], copies[weld.BodyB], weld.LocalAnchorA, weld.LocalAnchorB, false)
            {
                ReferenceAngle = weld.ReferenceAngle,
                FrequencyHz = weld.FrequencyHz,
                DampingRatio = weld.DampingRatio,
            });
        }
    }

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
