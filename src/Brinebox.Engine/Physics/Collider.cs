using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Brinebox.Engine.Physics;

/// <summary>A shape of an object in the physics world; static unless the object has a rigid body.</summary>
/// <remarks>
/// While enabled on an active object the collider is a set of solver fixtures, in world scale, on its object's
/// rigid body or, without one, on a static body of its own that follows the object when code moves it.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger;

    // The game has no materials; dry wood on wood.
    private const float Friction = 0.4f;

    private readonly List<Fixture> fixtures = [];
    private readonly List<Shape> shapeBuffer = [];
    private AetherBody? host;
    private AetherBody? ownStatic;
    private Vector2 builtScale;
    private bool shapeStale = true;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody { get; private set; }

    /// <summary>Whether the collider takes part in collisions and queries now (enabled, active, with a valid shape).</summary>
    public bool IsSimulated => fixtures.Count > 0;

    /// <summary>The world-space box around the shape, from the object's current placement.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The world this collider is registered with while enabled on an active object.</summary>
    internal PhysicsWorld? Physics { get; set; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>Order of entry into the world; the later one wins a tie under the pointer.</summary>
    internal int Serial { get; set; }

    /// <summary>Stable number for keying pairs of colliders.</summary>
    internal int Id { get; set; }

    internal bool Queued { get; set; }

    internal int QueryStamp { get; set; }

    /// <summary>Area of the solid pieces in world units squared; triggers count none.</summary>
    internal float SolidArea { get; private set; }

    private bool BuiltTrigger { get; set; }

    internal IReadOnlyList<Fixture> Fixtures => fixtures;

    /// <summary>Whether the collider has been placed on a body (its own static one or its object's rigid body).</summary>
    internal bool HasHost => host is not null;

    private int syncedVersion;

    protected sealed override void OnEnable() => Scene.Physics.Enter(this);

    protected sealed override void OnDisable() => Physics?.Leave(this);

    /// <summary>Builds the solver shapes in the object's space, scaled by its world scale; returns their area.</summary>
    private protected abstract float BuildShapes(Vector2 scale, List<Shape> shapes);

    /// <summary>Changes the existing fixtures' shapes in place (keeping their contacts); false when they must be rebuilt.</summary>
    private protected virtual bool TryReshape(Vector2 scale, IReadOnlyList<Fixture> current, out float area)
    {
        area = 0f;
        return false;
    }

    /// <summary>Called by a concrete collider when its outline or radius changed.</summary>
    private protected void ShapeChanged()
    {
        shapeStale = true;
        Physics?.Touch(this);
    }

    /// <summary>Whether the object's rigid body is in the simulation, so the collider can join it at once.</summary>
    internal bool BodyReady => Object.GetComponent<RigidBody>() is { IsSimulated: true };

    /// <summary>Brings the fixtures in line with the collider: on the right body, in the right shape.</summary>
    internal void Reconcile()
    {
        // A fused compound carries copies of the shapes: the real bodies come back before they change.
        AttachedBody?.Cluster?.Dissolve();
        Object.GetComponent<RigidBody>()?.Cluster?.Dissolve();
        var world = Physics;
        if (world is null)
        {
            Detach();
            return;
        }

        var own = Object.GetComponent<RigidBody>();
        // An expelled body's object is on its way out; its shapes must not stay behind as static ones.
        var desired = own is { Expelled: true } ? null : own is { IsSimulated: true } ? own.Native : EnsureStatic(world);
        if (desired is null)
        {
            Detach();
            return;
        }
        var body = own is { IsSimulated: true } ? own : null;
        if (desired != host)
        {
            DetachFromHost();
            if (ownStatic is { World: not null } && desired != ownStatic)
                world.Aether.Remove(ownStatic);
            host = desired;
            AttachedBody = body;
            body?.Attach(this);
            shapeStale = true;
        }

        var scale = CurrentScale();
        if (shapeStale || BuiltTrigger != isTrigger || scale != builtScale)
            Rebuild(scale);
    }

    /// <summary>Per physics tick: picks up a changed trigger flag, and moves a static collider after its object.</summary>
    internal void Refresh()
    {
        if (host is null)
            return;
        if (BuiltTrigger != isTrigger)
            Rebuild(CurrentScale());
        if (AttachedBody is null && host == ownStatic && Transform.Version != syncedVersion)
        {
            syncedVersion = Transform.Version;
            var p = Transform.Position;
            float angle = Transform.Angle2D * (MathF.PI / 180f);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(angle))
            {
                Log.Error($"{Object.Name} was moved to a place that is not a finite number; its collider stays where it was", this);
                return;
            }
            host.SetTransform(new(p.X, p.Y), angle);
            CheckScale();
        }
    }

    /// <summary>Rebuilds the shapes when the object's world scale changed since they were built.</summary>
    internal void CheckScale()
    {
        var scale = CurrentScale();
        if (host is not null && scale != builtScale)
            Rebuild(scale);
    }

    /// <summary>Takes the fixtures off their host.</summary>
    /// <param name="hostLeaving">The host body is leaving the world itself, so its mass needs no update.</param>
    internal void DetachFromHost(bool hostLeaving = false)
    {
        if (host is { World: not null })
            foreach (var f in fixtures)
                host.Remove(f);
        fixtures.Clear();
        var body = AttachedBody;
        AttachedBody = null;
        host = null;
        if (body is not null)
        {
            body.Detach(this);
            // The solver recomputed the mass from the remaining pieces; the set mass must be spread again.
            if (!hostLeaving)
                body.MassChanged();
        }
    }

    private void Detach()
    {
        DetachFromHost();
        if (ownStatic is { World: { } w })
            w.Remove(ownStatic);
    }

    /// <summary>The collider's own static body, placed at the object and in the world; null while the object's place is not finite.</summary>
    private AetherBody? EnsureStatic(PhysicsWorld world)
    {
        ownStatic ??= new AetherBody { Tag = this };
        if (ownStatic.World is null)
        {
            var p = Transform.Position;
            float angle = Transform.Angle2D * (MathF.PI / 180f);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(angle))
            {
                Log.Error($"{Object.Name} is at a place that is not a finite number; its collider stays out of the world", this);
                return null;
            }
            ownStatic.Position = new(p.X, p.Y);
            ownStatic.Rotation = angle;
            syncedVersion = Transform.Version;
            world.Aether.Add(ownStatic);
        }
        return ownStatic;
    }

    private Vector2 CurrentScale()
    {
        var s = Transform.WorldScale;
        return new(s.X, s.Y);
    }

    private void Rebuild(Vector2 scale)
    {
        AttachedBody?.Cluster?.Dissolve();
        var target = host!;
        shapeStale = false;
        builtScale = scale;
        if (fixtures.Count > 0 && BuiltTrigger == isTrigger && TryReshape(scale, fixtures, out float reshaped))
        {
            SolidArea = isTrigger ? 0f : reshaped;
            // Re-placing the body refreshes the broad phase for the new extent.
            target.SetTransform(target.Position, target.Rotation);
        }
        else
        {
            DetachFixtures(target);
            shapeBuffer.Clear();
            float area = BuildShapes(scale, shapeBuffer);
            foreach (var shape in shapeBuffer)
            {
                var fixture = new Fixture(shape) { IsSensor = isTrigger, Friction = Friction, Tag = this };
                target.Add(fixture);
                // The solver refilters a fixture's touches when its group changes, which it can only do on a body.
                fixture.CollisionGroup = AttachedBody?.CollisionGroup ?? 0;
                fixtures.Add(fixture);
            }
            shapeBuffer.Clear();
            BuiltTrigger = isTrigger;
            SolidArea = isTrigger ? 0f : area;
        }
        AttachedBody?.MassChanged();
    }

    private void DetachFixtures(AetherBody target)
    {
        if (target.World is not null)
            foreach (var f in fixtures)
                target.Remove(f);
        fixtures.Clear();
    }

    /// <summary>Logs a problem with the shape data once, naming the object.</summary>
    private protected void ReportShapeProblem(string problem) =>
        Log.Error($"{GetType().Name} on {Object.Name} has no shape: {problem}", this);
}
