using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Brinebox.Engine.Physics;

// Continuous collision only in the ticks that need it. The solver's time-of-impact pass walks every pair of colliders
// whose boxes overlap, twice a step, whether anything is fast or not: a tenth to a sixth of the step of a settled
// pile of ships. What it prevents is a body moving so far in one tick that the solver finds it deep inside, or already
// past, what it struck; a body that moves less than a quarter of its own thickness in a tick cannot do that. A body
// the game moves by hand is no exception: below that it pushes even a mast ahead of it.
public sealed partial class PhysicsWorld
{
    // Of its thickness, the share a body may move in one tick unswept.
    private const float SafeShare = 0.25f;

    // Of its thickness, how far a body welded to nothing must move in one tick to be swept against moving bodies too:
    // short of that it still overlaps what it strikes, and the solver's contact catches it. A shell leaves the muzzle
    // at more than its own size a tick.
    private const float BulletShare = 1f;

    // A body slower than this, world units (and radians) a tick, is slow without a look at its shapes: it moves less
    // than a quarter of a tenth of a unit, the thinnest part the game makes (a mast), unless it reaches nine units
    // from its centre.
    private const float SlowTravel = 0.0025f;

    /// <summary>
    /// Whether anything may move this tick farther than a quarter of its own thickness; marks the bodies welded to
    /// nothing that move farther than their own thickness as bullets, so that they do not pass through other moving
    /// bodies either (a shell through a hull).
    /// </summary>
    /// <remarks>
    /// Without it the solver sweeps only dynamic bodies against static and kinematic ones. A welded body never becomes a
    /// bullet: the sweep would move it alone, back to its moment of impact, and strain the welds that hold it.
    /// </remarks>
    private bool NeedsContinuousCollision(float dt)
    {
        bool needed = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            // A fused part's own body is out of the solver; its compound, below, moves for it.
            if (bodies[i].Cluster is not null)
                continue;
            var body = bodies[i].Native!;
            float pace = Pace(body, dt, ref bodies[i].Extent);
            needed |= pace > SafeShare;
            bool bullet = pace > BulletShare && body.BodyType == AetherBodyType.Dynamic && body.JointList is null;
            if (body.IsBullet != bullet)
                body.IsBullet = bullet;
        }
        // A compound is a welded ship: it is swept against the still world but never made a bullet, like its parts.
        for (int i = 0; i < fused.Count; i++)
            needed |= Pace(fused[i].Compound, dt, ref fused[i].Extent) > SafeShare;
        return needed;
    }

    /// <summary>How far the body may move in the tick, in its own thicknesses; 0 for a slow one.</summary>
    private static float Pace(AetherBody body, float dt, ref ShapeExtent extent)
    {
        var v = body.LinearVelocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) * dt;
        float turn = MathF.Abs(body.AngularVelocity) * dt;
        if (speed < SlowTravel && turn < SlowTravel)
            return 0f;
        var (thickness, reach) = extent.Of(body);
        // The farthest any point of the body moves in the tick: its centre's travel and its farthest point's turn.
        return thickness > 0f ? (speed + turn * reach) / thickness : 0f;
    }
}
