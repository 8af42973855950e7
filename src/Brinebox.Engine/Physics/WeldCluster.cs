using System.Numerics;
using Brinebox.Engine.SceneGraph;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Brinebox.Engine.Physics;

/// <summary>A welded cluster simulated as one solver body carrying all its members' shapes, while its welds hold calmly.</summary>
/// <remarks>
/// A ship's welds cost the solver far more than the ship's motion: as one body it costs one body. The members keep
/// their components and their meaning: each tick their objects are written from the compound's pose, what is asked
/// of a member is read from the compound at the member's place, and what is added to a member acts on the compound
/// there. The welds are held out of the solver; what each would carry is worked out every tick from the forces on
/// the members and the compound's rigid motion, and the cluster comes apart into its own bodies and welds before any
/// weld nears its limit, so the real welds break as they would have.
/// </remarks>
internal sealed class WeldCluster
{
    /// <summary>The share of a weld's limit past which the real bodies and welds take over again.</summary>
    internal const float LoadShare = 0.5f;

    /// <summary>World units per second squared, about two g: a member jolted harder (a splashdown, a blast, a hard hit) needs its real welds.</summary>
    /// <remarks>The welds give a little under a blow and take some of its energy; one rigid body would keep it all.</remarks>
    internal const float JoltAcceleration = 20f;

    private readonly PhysicsWorld world;
    private readonly RigidBody[] members;
    private readonly Joint[] welds;

    // A spanning tree of the welds, rooted at the first member: each member's parent and depth;
    // members root first. Each weld's ends, as member indices.
    private readonly int[] parent;
    private readonly int[] depth;
    private readonly int[] treeOrder;
    private readonly int[] weldOwn;
    private readonly int[] weldConnected;

    // The welds' limits when the cluster fused: lowered ones need the real welds.
    private readonly float[] fusedBreakForce;
    private readonly float[] fusedBreakTorque;

    // Per member, per tick: world centre, the force and torque added to it, the force the welds deliver to it and
    // their moment about the compound's centre (taken there, not at the world's origin, to keep the digits far out).
    private readonly Vector2[] centre;
    private readonly Vector2[] addedForce;
    private readonly float[] addedTorque;
    private readonly Vector2[] weldForce;
    private readonly float[] weldMoment;

    private Vector2 momentCentre;
    private Vector2 velocityBefore;
    private float angularVelocityBefore;

    internal WeldCluster(PhysicsWorld world, RigidBody[] members, Joint[] welds)
    {
        this.world = world;
        this.members = members;
        this.welds = welds;
        int n = members.Length;
        parent = new int[n];
        depth = new int[n];
        treeOrder = new int[n];
        weldOwn = new int[welds.Length];
        weldConnected = new int[welds.Length];
        fusedBreakForce = new float[welds.Length];
        fusedBreakTorque = new float[welds.Length];
        centre = new Vector2[n];
        addedForce = new Vector2[n];
        addedTorque = new float[n];
        weldForce = new Vector2[n];
        weldMoment = new float[n];
        for (int i = 0; i < n; i++)
            members[i].ClusterIndex = i;
        BuildTree();
        Compound = new AetherBody { Tag = this };
    }

    /// <summary>The solver body that stands for the whole cluster while it is fused.</summary>
    internal AetherBody Compound { get; }

    /// <summary>The compound's extent for continuous collision: its shapes stay as they are while it stands.</summary>
    internal ShapeExtent Extent;

    /// <summary>The cluster's place in its world's list of fused clusters, or -1 once it came apart.</summary>
    internal int ListIndex { get; set; } = -1;

    internal IReadOnlyList<RigidBody> Members => members;

    /// <summary>Whether no member lies under another body, so that writing the members back reads only what nothing writes meanwhile.</summary>
    /// <remarks>
    /// Found as the cluster fuses and whenever a body enters or leaves the world (<see cref="LookAbove"/>). Moving a
    /// member, or what holds it, under a body moves the member by code, and the cluster comes apart before it is
    /// written again.
    /// </remarks>
    internal bool WritesAlone { get; private set; }

    /// <summary>Finds out again whether any member lies under another body.</summary>
    internal void LookAbove() => WritesAlone = !Array.Exists(members, static m => m.UnderAnotherBody());

    /// <summary>Moves the members' shapes onto the compound and takes their bodies and welds out of the solver.</summary>
    internal void Fuse()
    {
        var leader = members[0].Native!;
        leader.GetTransform(out AetherTransform frame);
        var body = Compound;
        body.BodyType = AetherBodyType.Dynamic;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.Position = leader.Position;
        body.Rotation = leader.Rotation;
        bool bullet = false, sleepingAllowed = true;
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            var native = member.Native!;
            // The member's frame inside the leader's: its shapes move onto the compound placed there.
            var origin = AetherTransform.Divide(native.Position, ref frame);
            member.SetFusedFrame(origin.ToNumerics(), native.Rotation - leader.Rotation, AetherTransform.Divide(native.WorldCenter, ref frame).ToNumerics());
            bullet |= native.IsBullet;
            sleepingAllowed &= native.SleepingAllowed;
        }
        // Momentum and angular momentum stay what the members had between them.
        var (v, w) = SharedMotion();
        for (int i = 0; i < welds.Length; i++)
        {
            welds[i].Hold();
            fusedBreakForce[i] = welds[i].breakForce;
            fusedBreakTorque[i] = welds[i].breakTorque;
        }
        world.Regrouping(true);
        for (int i = 0; i < members.Length; i++)
        {
            world.Aether.Remove(members[i].Native!);
            members[i].Cluster = this;
        }
        world.Regrouping(false);
        body.IsBullet = bullet;
        body.SleepingAllowed = sleepingAllowed;
        world.Aether.Add(body);
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            var local = new AetherTransform(member.FusedOrigin.ToAether(), member.FusedAngle);
            var colliders = member.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var fixtures = colliders[c].Fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                    body.Add(Copy(fixtures[f], ref local));
            }
        }
        body.ResetMassData();
        LookAbove();
        body.LinearVelocity = v.ToAether();
        body.AngularVelocity = w;
        // Awake for a step at least, so the solver pairs the moved shapes with what they touched and the touches go on.
        body.Awake = true;
    }

    /// <summary>Gives the members their own bodies back, moving with the compound at their place, and the welds back to the solver.</summary>
    /// <remarks>Forces added to the members since the last step go to their own bodies.</remarks>
    internal void Dissolve()
    {
        if (ListIndex < 0)
            return;
        world.Forget(this);
        var body = Compound;
        var v = body.LinearVelocity.ToNumerics();
        float w = body.AngularVelocity;
        var c = body.WorldCenter.ToNumerics();
        world.Regrouping(true);
        world.Aether.Remove(body);
        world.Regrouping(false);
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            var native = member.Native!;
            native.Position = body.GetWorldPoint(member.FusedOrigin.ToAether());
            native.Rotation = body.Rotation + member.FusedAngle;
            member.Cluster = null;
            member.CalmTicks = 0;
            world.Aether.Add(native);
            var r = native.WorldCenter.ToNumerics() - c;
            native.LinearVelocity = (v + new Vector2(-w * r.Y, w * r.X)).ToAether();
            native.AngularVelocity = w;
            native.Awake = true;
            member.ReleasePendingForces();
        }
        foreach (var weld in welds)
            weld.Release(world.Aether);
    }

    /// <summary>What <see cref="Prepare"/> found: the compound may step, or it must come apart first.</summary>
    internal enum Readiness
    {
        Ready,
        // Whatever it is about to strike, the real bodies and welds should meet.
        NearSolid,
        // A weld's limit was lowered, a member was jolted or a weld's load passed its share of a limit.
        Strained,
    }

    /// <summary>Before the step: estimates the welds' loads from the forces added to the members and passes the forces to the compound.</summary>
    /// <remarks>
    /// Reads and writes only the cluster, its members and its welds, so clusters may be prepared side by side. Only
    /// <see cref="Readiness.NearSolid"/> can change when another cluster comes apart first (its compound and every
    /// contact with it leave the solver), and it is decided before anything is written.
    /// </remarks>
    internal Readiness Prepare(float dt)
    {
        var body = Compound;
        if (NearSolid(body))
            return Readiness.NearSolid;
        if (LimitsLowered())
            return Readiness.Strained;
        velocityBefore = body.LinearVelocity.ToNumerics();
        angularVelocityBefore = body.AngularVelocity;
        var total = Vector2.Zero;
        float torque = 0f;
        var c = body.WorldCenter.ToNumerics();
        bool any = false;
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            centre[i] = member.CenterOfMass;
            var f = addedForce[i] = member.PendingForce;
            addedTorque[i] = member.PendingTorque;
            total += f;
            torque += addedTorque[i] + Cross(centre[i] - c, f);
            any |= f != Vector2.Zero || addedTorque[i] != 0f;
        }
        float mass = body.Mass;
        float inertia = body.CentralInertia();
        // The compound's rigid acceleration, gravity aside (it pulls every member alike and loads no weld).
        var linear = mass > 0f ? total / mass : Vector2.Zero;
        float angular = inertia > 0f ? torque / inertia : 0f;
        if (Jolted(linear, angular, angularVelocityBefore) || !Estimate(linear, angular, angularVelocityBefore, contacts: false, dt))
            return Readiness.Strained;
        if (any && body.BodyType == AetherBodyType.Dynamic)
        {
            body.ApplyForce(total.ToAether(), c.ToAether());
            body.ApplyTorque(torque);
        }
        // The compound has them now: coming apart later must not add them again.
        foreach (var member in members)
            member.ClearPendingForces();
        return Readiness.Ready;
    }

    /// <summary>After the step: a compound that struck something carried the impact alone; its welds take their share of it and come back.</summary>
    /// <remarks>The welds the impact broke go on <paramref name="broken"/>.</remarks>
    internal void Settle(float dt, List<Joint> broken)
    {
        var body = Compound;
        if (!NearSolid(body, touching: true))
            return;
        for (int i = 0; i < members.Length; i++)
            centre[i] = members[i].CenterOfMass;
        // The velocity change the step made, drag aside, is the rigid acceleration the contacts and forces gave.
        float invDt = 1f / dt;
        var linear = (body.LinearVelocity.ToNumerics() - velocityBefore) * invDt - world.Gravity;
        float angular = (body.AngularVelocity - angularVelocityBefore) * invDt;
        Estimate(linear, angular, angularVelocityBefore, contacts: true, dt);
        Dissolve();
        foreach (var weld in welds)
            if (weld.Exceeds(1f))
            {
                weld.Break();
                broken.Add(weld);
            }
    }

    /// <summary>Once per tick: the drag each member would have had, taken from the compound's momentum.</summary>
    internal void ApplyDrag(float dt)
    {
        var body = Compound;
        if (!body.Awake)
            return;
        var v = body.LinearVelocity.ToNumerics();
        float w = body.AngularVelocity;
        var c = body.WorldCenter.ToNumerics();
        var momentum = Vector2.Zero;
        float spin = 0f;
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            float m = member.Mass;
            var r = member.CenterOfMass - c;
            var vi = (v + new Vector2(-w * r.Y, w * r.X)) * (1f / (1f + dt * member.Drag));
            momentum += m * vi;
            spin += member.Inertia * w * (1f / (1f + dt * member.AngularDrag)) + m * Cross(r, vi);
        }
        float mass = body.Mass, inertia = body.CentralInertia();
        if (mass > 0f)
            body.LinearVelocity = (momentum / mass).ToAether();
        if (inertia > 0f)
            body.AngularVelocity = spin / inertia;
    }

    /// <summary>Works out the members' parents' world placements now, on one thread, so that writing the members back only reads them.</summary>
    /// <remarks>A ship's parts mostly share one parent, which is then worked out once.</remarks>
    internal void FreshenParents()
    {
        SceneObject? last = null;
        foreach (var member in members)
            if (member.Object.Parent is { } parent && parent != last)
            {
                parent.Transform.Freshen();
                last = parent;
            }
    }

    /// <summary>After the step and the drag: writes the sound members back (their calm ticks and places) and marks them written.</summary>
    /// <remarks>Members out of bounds or non-finite are left to the world's own pass over its bodies, which expels them in its order.</remarks>
    internal void WriteMembersBack(float limit)
    {
        foreach (var member in members)
            member.WrittenBack = member.WriteBack(limit);
    }

    /// <summary>The world place and angle of a member's origin now.</summary>
    internal (Vector2 Origin, float Angle) PoseOf(RigidBody member) =>
        (Compound.GetWorldPoint(member.FusedOrigin.ToAether()).ToNumerics(), Compound.Rotation + member.FusedAngle);

    /// <summary>A member's own centre of mass, in the world.</summary>
    internal Vector2 CentreOf(RigidBody member) => Compound.GetWorldPoint(member.FusedCentre.ToAether()).ToNumerics();

    private bool LimitsLowered()
    {
        for (int i = 0; i < welds.Length; i++)
            if (welds[i].breakForce < fusedBreakForce[i] || welds[i].breakTorque < fusedBreakTorque[i])
                return true;
        return false;
    }

    /// <summary>Whether any member would be accelerated, gravity included, past <see cref="JoltAcceleration"/>.</summary>
    private bool Jolted(Vector2 linear, float angular, float spin)
    {
        var c = Compound.WorldCenter.ToNumerics();
        var g = world.Gravity;
        for (int i = 0; i < members.Length; i++)
        {
            var r = centre[i] - c;
            var a = linear + g + new Vector2(-angular * r.Y, angular * r.X) - spin * spin * r;
            if (!(a.LengthSquared() <= JoltAcceleration * JoltAcceleration))
                return true;
        }
        return false;
    }

    /// <summary>Works out what each weld would carry and reports it on the weld.</summary>
    /// <param name="linear">The compound's acceleration apart from gravity.</param>
    /// <param name="angular">Its angular acceleration.</param>
    /// <param name="spin">Its angular velocity, for the pull towards the centre of the turn.</param>
    /// <returns>False when a weld's load passed its share of a limit.</returns>
    private bool Estimate(Vector2 linear, float angular, float spin, bool contacts, float dt)
    {
        var c = momentCentre = Compound.WorldCenter.ToNumerics();
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            var r = centre[i] - c;
            // What the member needs to move rigidly with the rest, less what acts on it directly: the welds give the rest.
            var need = member.Mass * (linear + new Vector2(-angular * r.Y, angular * r.X) - spin * spin * r);
            weldForce[i] = need - addedForce[i];
            weldMoment[i] = member.Inertia * angular - addedTorque[i];
        }
        if (contacts)
            SubtractContactForces(1f / dt);
        for (int i = 0; i < members.Length; i++)
            weldMoment[i] += Cross(centre[i] - c, weldForce[i]);
        // Up the tree: the welds across the cut above a member carry what its side needs from the rest.
        for (int k = members.Length - 1; k > 0; k--)
        {
            int i = treeOrder[k];
            weldForce[parent[i]] += weldForce[i];
            weldMoment[parent[i]] += weldMoment[i];
        }
        bool calm = true;
        for (int w = 0; w < welds.Length; w++)
            calm &= EstimateWeld(w);
        return calm;
    }

    /// <summary>Sets a weld's estimated reaction: the largest load of the tree's cuts it lies across.</summary>
    /// <remarks>
    /// A tree weld alone carries its cut. A weld that closes a cycle shares the cuts along the tree's path between its
    /// ends with the tree welds there; how the share falls is up to the welds' give, so it is taken as the whole.
    /// The estimate is then high rather than low, and the real welds take over early rather than late.
    /// </remarks>
    private bool EstimateWeld(int w)
    {
        var weld = welds[w];
        int a = weldOwn[w], b = weldConnected[w];
        var anchor = PoseOf(members[a]).Origin - momentCentre;
        Vector2 force = default;
        float moment = 0f;
        float largest = -1f, turn = -1f;
        while (a != b)
        {
            // The deeper end's edge to its parent is on the path, and the cut's side is that end's subtree. The solver
            // reports what the weld does to its connected body: positive when that body is on the cut's side.
            bool connectedSide = depth[b] > depth[a];
            int i = connectedSide ? b : a;
            float sign = connectedSide ? 1f : -1f;
            var f = weldForce[i] * sign;
            float m = (weldMoment[i] - Cross(anchor, weldForce[i])) * sign;
            if (f.LengthSquared() > largest)
            {
                largest = f.LengthSquared();
                force = f;
            }
            if (MathF.Abs(m) > turn)
            {
                turn = MathF.Abs(m);
                moment = m;
            }
            if (connectedSide)
                b = parent[b];
            else
                a = parent[a];
        }
        return weld.TakeEstimate(force, moment, LoadShare);
    }

    /// <summary>Takes the impulses of the step's contacts off the members whose shapes they struck.</summary>
    private void SubtractContactForces(float invDt)
    {
        for (var edge = Compound.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
                continue;
            bool ours = contact.FixtureA.Body == Compound;
            var fixture = ours ? contact.FixtureA : contact.FixtureB;
            if (fixture.Tag is not Collider { AttachedBody: { Cluster: { } cluster } member } || cluster != this)
                continue;
            contact.GetWorldManifold(out AVector2 normal, out var points);
            var n = normal.ToNumerics();
            var t = new Vector2(n.Y, -n.X);
            var manifold = contact.Manifold;
            for (int p = 0; p < manifold.PointCount; p++)
            {
                var point = manifold.Points[p];
                // The solver pushes body A by −P and body B by +P.
                var impulse = n * point.NormalImpulse + t * point.TangentImpulse;
                var force = (ours ? -impulse : impulse) * invDt;
                int i = member.ClusterIndex;
                weldForce[i] -= force;
                weldMoment[i] -= Cross(points[p].ToNumerics() - centre[i], force);
            }
        }
    }

    /// <summary>Whether the body has something solid near it: the solver pairs shapes whose padded boxes overlap, before they touch.</summary>
    internal static bool NearSolid(AetherBody body, bool touching = false)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if ((!touching || contact.IsTouching) && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor)
                return true;
        }
        return false;
    }

    /// <summary>The members' shared velocity and spin: their total momentum and angular momentum about the shared centre.</summary>
    private (Vector2 Velocity, float Spin) SharedMotion()
    {
        float mass = 0f;
        var momentum = Vector2.Zero;
        var moment = Vector2.Zero;
        foreach (var member in members)
        {
            var native = member.Native!;
            mass += native.Mass;
            momentum += native.Mass * native.LinearVelocity.ToNumerics();
            moment += native.Mass * native.WorldCenter.ToNumerics();
        }
        var v = momentum / mass;
        var c = moment / mass;
        float spin = 0f, inertia = 0f;
        foreach (var member in members)
        {
            var native = member.Native!;
            var r = native.WorldCenter.ToNumerics() - c;
            float own = member.Inertia;
            spin += own * native.AngularVelocity + native.Mass * Cross(r, native.LinearVelocity.ToNumerics() - v);
            inertia += own + native.Mass * r.LengthSquared();
        }
        return (v, inertia > 0f ? spin / inertia : 0f);
    }

    /// <summary>Orders the members root first along the welds, each after its parent, and finds each weld's ends.</summary>
    private void BuildTree()
    {
        int n = members.Length;
        for (int w = 0; w < welds.Length; w++)
        {
            weldOwn[w] = welds[w].Body!.ClusterIndex;
            weldConnected[w] = welds[w].connectedBody!.ClusterIndex;
        }
        Array.Fill(parent, -2);
        parent[0] = -1;
        treeOrder[0] = 0;
        int count = 1;
        for (int k = 0; k < count; k++)
        {
            int u = treeOrder[k];
            for (int w = 0; w < welds.Length; w++)
            {
                int a = weldOwn[w], b = weldConnected[w];
                int other = a == u ? b : b == u ? a : -1;
                if (other < 0 || parent[other] != -2)
                    continue;
                parent[other] = u;
                depth[other] = depth[u] + 1;
                treeOrder[count++] = other;
            }
        }
        if (count != n)
            throw new InvalidOperationException("a fused cluster must be held together by its welds");
    }

    private static Fixture Copy(Fixture source, ref AetherTransform local)
    {
        Shape shape;
        switch (source.Shape)
        {
            case PolygonShape polygon:
                var vertices = new Vertices(polygon.Vertices.Count);
                foreach (var v in polygon.Vertices)
                    vertices.Add(AetherTransform.Multiply(v, ref local));
                shape = new PolygonShape(vertices, polygon.Density);
                break;
            case CircleShape circle:
                shape = new CircleShape(circle.Radius, circle.Density) { Position = AetherTransform.Multiply(circle.Position, ref local) };
                break;
            default:
                throw new InvalidOperationException($"a {source.Shape.GetType().Name} cannot be fused");
        }
        return new Fixture(shape)
        {
            IsSensor = source.IsSensor,
            Friction = source.Friction,
            Restitution = source.Restitution,
            Tag = source.Tag,
        };
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
