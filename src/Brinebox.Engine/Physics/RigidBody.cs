using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brinebox.Engine.Physics;

/// <summary>A body simulated by the physics world; it moves its object.</summary>
/// <remarks>
/// Units: world units, seconds, mass units; angles in radians, counter-clockwise. The body sits at its object's
/// origin and carries the colliders of the same object. Moving the object by code moves the body before the next
/// step; every step writes the body's place back to the object (keeping the object's z). The solver caps a body's
/// travel at 2 world units per physics tick.
/// </remarks>
public sealed class RigidBody : Component
{
    private const float MinMass = 1e-4f;
    private const float TwoPi = 2f * MathF.PI;

    [SceneData] private float mass = 1f;
    [SceneData] private float drag;
    [SceneData] private float angularDrag = 0.05f;
    [SceneData] private RigidBodyType bodyType;

    // Motion set before the body first enters the world; from then on the solver body holds it.
    private Vector2 velocity;
    private float angularVelocity;
    private bool massStale = true;
    private readonly List<Collider> colliders = [];

    /// <summary>Mass in mass units; the rotational inertia follows from the colliders' shapes and this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Mass {value} of {this} is not a finite number; it stays {mass}", this);
                return;
            }
            mass = MathF.Max(value, MinMass);
            MassChanged();
        }
    }

    /// <summary>Linear drag per second: each physics tick divides the velocity by 1 + tick length × drag.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : drag;
    }

    /// <summary>Angular drag per second, applied to the angular velocity like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : angularDrag;
    }

    /// <summary>Dynamic (forces, gravity, contacts) or kinematic (moved only by its velocity).</summary>
    public RigidBodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            bodyType = value;
            Physics?.Touch(this);
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector2 Velocity
    {
        get => Cluster is { } cluster ? GetPointVelocity(cluster.CentreOf(this)) : Native is { } b ? b.LinearVelocity.ToNumerics() : velocity;
        set
        {
            if (!AetherConvert.IsFinite(value))
            {
                Log.Error($"Velocity {value} of {this} is not finite; ignored", this);
                return;
            }
            Disturbed();
            velocity = value;
            if (Native is { } b)
                b.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in radians per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Cluster is { } cluster ? cluster.Compound.AngularVelocity : Native is { } b ? b.AngularVelocity : angularVelocity;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Angular velocity {value} of {this} is not finite; ignored", this);
                return;
            }
            Disturbed();
            angularVelocity = value;
            if (Native is { } b)
                b.AngularVelocity = value;
        }
    }

    /// <summary>The world position of the body (its object's x and y).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new(p.X, p.Y);
        }
    }

    /// <summary>World position of the centre of mass (the object's position until the body is simulated).</summary>
    public Vector2 CenterOfMass => Cluster is { } cluster ? cluster.CentreOf(this) : IsSimulated ? Native!.WorldCenter.ToNumerics() : Position;

    /// <summary>Rotational inertia about the centre of mass; 0 unless the body is dynamic, simulated and has solid area.</summary>
    public float Inertia
    {
        get
        {
            // A fused member's own body keeps its mass data while the compound stands in for it.
            if (!IsSimulated || Native is not { BodyType: AetherBodyType.Dynamic } b)
                return 0f;
            return b.CentralInertia();
        }
    }

    /// <summary>Whether the body is in the simulation now (enabled on an active object and not removed).</summary>
    public bool IsSimulated => Native?.World is not null || Cluster is not null;

    /// <summary>Whether the solver has put the body to sleep: it lay still for a while and is not integrated until something wakes it.</summary>
    /// <remarks>A force, a new velocity, a touch by a moving body or a change of its welds wakes it.</remarks>
    public bool IsSleeping => Cluster is { } cluster ? !cluster.Compound.Awake : Native is { World: not null, Awake: false };

    /// <summary>Velocity of the body's material at a world point, world units per second.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        if ((Cluster?.Compound ?? Native) is { } b)
            return b.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics();
        var r = worldPoint - Position;
        return velocity + new Vector2(-angularVelocity * r.Y, angularVelocity * r.X);
    }

    /// <summary>
    /// This instant's velocities, to find the velocity of many points in a row: its <see cref="VelocityField.At"/> gives
    /// <see cref="GetPointVelocity"/>'s answer to the bit until the body's velocities or position change.
    /// </summary>
    public VelocityField PointVelocities() =>
        (Cluster?.Compound ?? Native) is { } b
            ? new VelocityField(b.LinearVelocity.ToNumerics(), b.AngularVelocity, b.WorldCenter.ToNumerics())
            : new VelocityField(velocity, angularVelocity, Position);

    /// <summary>Adds a force (mass × world units per second squared) at a world point for the next physics step.</summary>
    /// <remarks>Forces add up until a step uses them. A kinematic body or one outside the simulation ignores them.</remarks>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (!AetherConvert.IsFinite(force) || !AetherConvert.IsFinite(worldPoint))
        {
            Log.Error($"Force {force} at {worldPoint} on {this} is not finite; ignored", this);
            return;
        }
        if (Cluster is not null)
        {
            // Held for the compound, which takes every member's share before the step.
            PendingForce += force;
            PendingTorque += Cross(worldPoint - CenterOfMass, force);
        }
        else if (IsSimulated)
            Native!.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Adds a force at the centre of mass for the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (IsSimulated)
            AddForceAtPosition(force, CenterOfMass);
    }

    /// <summary>Adds a torque (mass × world units² per second squared, counter-clockwise positive) for the next physics step.</summary>
    public void AddTorque(float torque)
    {
        if (!float.IsFinite(torque))
        {
            Log.Error($"Torque {torque} on {this} is not finite; ignored", this);
            return;
        }
        if (Cluster is not null)
            PendingTorque += torque;
        else if (IsSimulated)
            Native!.ApplyTorque(torque);
    }

    /// <summary>The fused cluster whose compound stands in for this body in the solver, if any.</summary>
    internal WeldCluster? Cluster { get; set; }

    /// <summary>The solver body's extent for continuous collision, kept until the shapes or the mass change.</summary>
    internal ShapeExtent Extent;

    /// <summary>This body's place in its fused cluster's members.</summary>
    internal int ClusterIndex { get; set; }

    /// <summary>Set when its compound wrote the body back this tick; the world's own pass then skips it.</summary>
    internal bool WrittenBack { get; set; }

    /// <summary>Whether an ancestor of the object holds a body in the world: writing that one moves this one.</summary>
    internal bool UnderAnotherBody()
    {
        for (var above = Object.Parent; above is not null; above = above.Parent)
            if (above.GetComponent<RigidBody>() is { ListIndex: >= 0 })
                return true;
        return false;
    }

    /// <summary>While fused: the body's origin and angle in the compound's frame, and its own centre of mass there.</summary>
    internal Vector2 FusedOrigin { get; private set; }

    internal float FusedAngle { get; private set; }

    internal Vector2 FusedCentre { get; private set; }

    /// <summary>While fused: the force added to this body since the last step, and its torque about the body's centre.</summary>
    internal Vector2 PendingForce { get; private set; }

    internal float PendingTorque { get; private set; }

    /// <summary>Physics ticks since code last set this body's motion, moved it or changed it: only calm bodies are fused.</summary>
    internal int CalmTicks { get; set; }

    internal IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The solver's body, made when the body first enters the world.</summary>
    internal AetherBody? Native { get; private set; }

    /// <summary>The world this body is registered with while enabled on an active object.</summary>
    internal PhysicsWorld? Physics { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal bool Queued { get; set; }

    /// <summary>The transform version last pushed to or written from the body; a newer one means code moved the object.</summary>
    private int syncedVersion;

    /// <summary>Whether code moved the object (or an ancestor) since the body last synced with it.</summary>
    internal bool MovedByCode => placement!.Version != syncedVersion;

    /// <summary>Records the object's current placement as the one the body matches.</summary>
    internal void MarkSynced() => syncedVersion = placement!.Version;

    /// <summary>Set when the body left the world's limits or went non-finite; it never comes back.</summary>
    internal bool Expelled { get; set; }

    /// <summary>The body's stable number in its world, from its first entry on: the lowest leads a welded cluster.</summary>
    internal int Serial { get; set; }

    /// <summary>The collision group this body holds for its welded cluster as its leader, or 0.</summary>
    internal int OwnedGroup { get; set; }

    /// <summary>The solver's collision group on this body's fixtures: negative for a welded cluster, whose members never touch.</summary>
    internal short CollisionGroup { get; private set; }

    /// <summary>Puts the body's fixtures into a collision group (0 for none); the solver refilters their pairs.</summary>
    internal void SetCollisionGroup(int group)
    {
        if (group == CollisionGroup)
            return;
        CollisionGroup = (short)group;
        for (int i = 0; i < colliders.Count; i++)
        {
            var fixtures = colliders[i].Fixtures;
            for (int j = 0; j < fixtures.Count; j++)
                fixtures[j].CollisionGroup = CollisionGroup;
        }
    }

    /// <summary>The body left the world with its fixtures: it belongs to no group until the groups are worked out again.</summary>
    internal void ForgetCollisionGroup() => CollisionGroup = 0;

    // The object's transform, held while simulated: the per-tick passes read it for every body.
    private Transform? placement;
    private float worldZ;
    private Vector2 writtenPosition;
    private float writtenAngle;

    internal void SetFusedFrame(Vector2 origin, float angle, Vector2 centre)
    {
        FusedOrigin = origin;
        FusedAngle = angle;
        FusedCentre = centre;
        ClearPendingForces();
    }

    internal void ClearPendingForces()
    {
        PendingForce = Vector2.Zero;
        PendingTorque = 0f;
    }

    /// <summary>Hands the forces held for the compound to this body's own solver body, which is back in the world.</summary>
    internal void ReleasePendingForces()
    {
        var body = Native!;
        if (PendingForce != Vector2.Zero)
            body.ApplyForce(PendingForce.ToAether(), body.WorldCenter);
        if (PendingTorque != 0f)
            body.ApplyTorque(PendingTorque);
        ClearPendingForces();
    }

    /// <summary>Code set the motion or changed the body: a fused cluster comes apart, and none forms for a while.</summary>
    private void Disturbed()
    {
        CalmTicks = 0;
        Cluster?.Dissolve();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    protected override void OnEnable() => Scene.Physics.Enter(this);

    protected override void OnDisable() => Physics?.Leave(this);

    internal void Attach(Collider collider)
    {
        if (!colliders.Contains(collider))
            colliders.Add(collider);
    }

    internal void Detach(Collider collider) => colliders.Remove(collider);

    /// <summary>The colliders' shapes or the mass changed: the solver's mass data is recomputed when the world allows.</summary>
    internal void MassChanged()
    {
        massStale = true;
        Physics?.Touch(this);
    }

    /// <summary>Brings the solver body in line with the component: in or out of the world, type and mass.</summary>
    internal void Reconcile()
    {
        Disturbed();
        var world = Physics;
        if (world is null || Expelled)
        {
            if (IsSimulated)
                Leave(Native!.World!);
            return;
        }
        if (!IsSimulated)
            Enter(world);

        var body = Native!;
        var type = bodyType == RigidBodyType.Kinematic ? AetherBodyType.Kinematic : AetherBodyType.Dynamic;
        if (body.BodyType != type)
        {
            body.BodyType = type;
            massStale = true;
        }
        if (massStale)
            ApplyMass();
    }

    /// <summary>Pushes the object's placement to the body after code moved it.</summary>
    /// <returns>False when the placement is not finite and the body must go.</returns>
    internal bool PushPose()
    {
        Disturbed();
        var t = placement!;
        syncedVersion = t.Version;
        var p = t.Position;
        float angle = t.Angle2D * (MathF.PI / 180f);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(angle))
            return false;
        var body = Native!;
        // The object's angle is wrapped; keep the body's turn count so welds see no jump of a full turn.
        angle += TwoPi * MathF.Round((body.Rotation - angle) / TwoPi);
        body.SetTransform(new(p.X, p.Y), angle);
        body.Awake = true;
        worldZ = p.Z;
        writtenPosition = new(p.X, p.Y);
        writtenAngle = angle;
        for (int i = 0; i < colliders.Count; i++)
            colliders[i].CheckScale();
        return true;
    }

    /// <summary>Divides the velocities by 1 + Δt × drag, once per physics tick.</summary>
    internal void ApplyDrag(float dt)
    {
        if (Cluster is not null)
            return;
        var body = Native!;
        if (body.BodyType != AetherBodyType.Dynamic || !body.Awake)
            return;
        if (drag > 0f)
            body.LinearVelocity *= 1f / (1f + dt * drag);
        if (angularDrag > 0f)
            body.AngularVelocity *= 1f / (1f + dt * angularDrag);
    }

    /// <summary>Whether the body's motion and its <see cref="SolverPose"/> are finite and, if it is dynamic, it lies within the world's limits.</summary>
    /// <remarks>Kinematic bodies go where code sends them (a frozen preview far off in the interface), so only falling ones are bounded.</remarks>
    internal bool IsSound(in (AVector2 Position, float Angle) pose, float limit)
    {
        var body = Cluster?.Compound ?? Native!;
        var p = pose.Position;
        var v = body.LinearVelocity;
        if (!AetherConvert.IsFinite(p) || !AetherConvert.IsFinite(v) || !float.IsFinite(body.Rotation) || !float.IsFinite(body.AngularVelocity))
            return false;
        return body.BodyType != AetherBodyType.Dynamic || (MathF.Abs(p.X) <= limit && MathF.Abs(p.Y) <= limit);
    }

    /// <summary>The solver's place and angle for the body's origin: its own body's, or its share of the compound's while fused.</summary>
    internal (AVector2 Position, float Angle) SolverPose()
    {
        if (Cluster is { } cluster)
        {
            var (origin, turn) = cluster.PoseOf(this);
            return (origin.ToAether(), turn);
        }
        return (Native!.Position, Native.Rotation);
    }

    /// <summary>After a step: counts a calm tick and writes the body's place to its object, unless it is out of bounds or non-finite.</summary>
    /// <returns>False for a body that is not sound: it is to be expelled, and nothing of it was written.</returns>
    internal bool WriteBack(float limit)
    {
        var pose = SolverPose();
        if (!IsSound(pose, limit))
            return false;
        if (CalmTicks < PhysicsWorld.CalmTicksToFuse)
            CalmTicks++;
        PullPose(pose);
        return true;
    }

    /// <summary>Writes the body's place (its <see cref="SolverPose"/>) to the object when it moved.</summary>
    private void PullPose(in (AVector2 Position, float Angle) pose)
    {
        var (p, angle) = pose;
        if (p.X == writtenPosition.X && p.Y == writtenPosition.Y && angle == writtenAngle)
            return;
        writtenPosition = new(p.X, p.Y);
        writtenAngle = angle;
        placement!.SetPositionAndRotation(new Vector3(p.X, p.Y, worldZ), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
    }

    private void Enter(PhysicsWorld world)
    {
        bool fresh = Native is null;
        var body = Native ??= new AetherBody { Tag = this };
        body.BodyType = bodyType == RigidBodyType.Kinematic ? AetherBodyType.Kinematic : AetherBodyType.Dynamic;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        var t = placement = Transform;
        var p = t.Position;
        body.Position = new(p.X, p.Y);
        body.Rotation = t.Angle2D * (MathF.PI / 180f);
        worldZ = p.Z;
        writtenPosition = new(p.X, p.Y);
        writtenAngle = body.Rotation;
        syncedVersion = t.Version;
        world.Aether.Add(body);
        if (fresh)
        {
            body.LinearVelocity = velocity.ToAether();
            body.AngularVelocity = angularVelocity;
        }
        world.Register(this);
        massStale = true;

        // Colliders already enabled on the object join this body now.
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Physics: not null } collider)
                collider.Reconcile();
    }

    private void Leave(nkast.Aether.Physics2D.Dynamics.World aether)
    {
        // Fixtures must leave before the body: the solver cannot remove them from a body outside the world.
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var collider = colliders[i];
            collider.DetachFromHost(hostLeaving: true);
            collider.Physics?.Queue(collider);
        }
        aether.Remove(Native!);
        ((PhysicsWorld)aether.Tag).Unregister(this);
    }

    /// <summary>Sets the solver's mass data: density spread over the solid pieces so the total is the set mass.</summary>
    private void ApplyMass()
    {
        massStale = false;
        Extent.Forget();
        var body = Native!;
        if (body.BodyType != AetherBodyType.Dynamic)
            return;
        float area = 0f;
        foreach (var c in colliders)
            area += c.SolidArea;
        float density = area > ConvexPieces.MinArea ? mass / area : 0f;
        foreach (var c in colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = f.IsSensor ? 0f : density;
        body.ResetMassData();
        // Rounding aside the shapes already give this mass; without solid area the solver would say 1.
        body.Mass = mass;
        body.Awake = true;
    }
}
