using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brinebox.Engine.Physics;

/// <summary>The scene's 2D rigid-body world, stepped once per physics tick.</summary>
/// <remarks>
/// Bodies, colliders and joints join when their component is enabled on an active object and leave when it is
/// disabled or its object deactivated. Changes are applied at once, or after the step when the solver is busy;
/// nothing of the game runs while the solver is locked, since reports are gathered and delivered after the step.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Joint> joints = [];
    private readonly List<Component> queue = [];
    private readonly List<(RigidBody Body, bool Finite)> offenders = [];
    private readonly List<Joint> broken = [];
    private int nextSerial;
    private int nextId;
    private float worldLimit = 1000f;
    private bool membershipChanged;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Aether = new AetherWorld(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f)) { Tag = this };
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Ground = new AetherBody();
        Aether.Add(Ground);
        overlapCallback = OverlapCallback;
        pickCallback = PickCallback;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Acceleration of every dynamic body, world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => new(Aether.Gravity.X, Aether.Gravity.Y);
        set
        {
            if (AetherConvert.IsFinite(value))
                Aether.Gravity = new(value.X, value.Y);
        }
    }

    /// <summary>Dynamic bodies farther than this from the origin along x or y, in world units, are removed with their objects.</summary>
    public float WorldLimit
    {
        get => worldLimit;
        set => worldLimit = value > 0f ? value : worldLimit;
    }

    /// <summary>What the last step held and cost.</summary>
    public PhysicsStatistics LastStep { get; private set; }

    /// <summary>The bodies in the simulation in the world's order: creation order, except that a leaving body's place goes to the last one.</summary>
    public IReadOnlyList<RigidBody> Bodies => bodies;

    /// <summary>The joints enabled on active objects, attached or not, in the world's order (kept as the bodies' is).</summary>
    public IReadOnlyList<Joint> Joints => joints;

    internal AetherWorld Aether { get; }

    /// <summary>A static body at the origin that joints without a connected body hold on to.</summary>
    internal AetherBody Ground { get; }

    internal void Enter(RigidBody body)
    {
        body.Physics = this;
        ReconcileOrQueue(body);
    }

    internal void Leave(RigidBody body)
    {
        body.Physics = null;
        ReconcileOrQueue(body);
    }

    internal void Touch(RigidBody body) => ReconcileOrQueue(body);

    internal void Enter(Collider collider)
    {
        collider.Physics = this;
        collider.Serial = ++nextSerial;
        if (collider.Id == 0)
            collider.Id = ++nextId;
        collider.ListIndex = colliders.Count;
        colliders.Add(collider);
        ReserveTouches();
        // Without a body yet the collider waits for the next sync: a body enabled just after it takes it over
        // instead of a static body being made and dropped at once.
        if (collider.BodyReady)
            ReconcileOrQueue(collider);
        else
            Queue(collider);
    }

    internal void Leave(Collider collider)
    {
        collider.Physics = null;
        RemoveAt(colliders, collider.ListIndex, static (c, i) => c.ListIndex = i);
        collider.ListIndex = -1;
        ReconcileOrQueue(collider);
    }

    internal void Touch(Collider collider)
    {
        if (collider.Physics is null)
            return;
        if (collider.HasHost || collider.BodyReady)
            ReconcileOrQueue(collider);
        else
            Queue(collider);
    }

    internal void Enter(Joint joint)
    {
        joint.Physics = this;
        joint.ListIndex = joints.Count;
        joints.Add(joint);
        // Attached at the next sync, so code that adds a joint and then sets its connected body in the same
        // frame never welds to the world in between.
        Queue(joint);
    }

    internal void Leave(Joint joint)
    {
        joint.Physics = null;
        RemoveAt(joints, joint.ListIndex, static (j, i) => j.ListIndex = i);
        joint.ListIndex = -1;
        ReconcileOrQueue(joint);
    }

    internal void Register(RigidBody body)
    {
        if (body.Serial == 0)
            body.Serial = NextBodySerial();
        body.ListIndex = bodies.Count;
        bodies.Add(body);
        bodiesChanged++;
        membershipChanged = true;
        // Fusion reads every body's cluster, so a new body needs its entry too.
        WeldsChanged();
    }

    internal void Unregister(RigidBody body)
    {
        RemoveAt(bodies, body.ListIndex, static (b, i) => b.ListIndex = i);
        body.ListIndex = -1;
        bodiesChanged++;
        membershipChanged = true;
        ReleaseGroup(body);
        body.ForgetCollisionGroup();
        WeldsChanged();
    }

    /// <summary>Puts a component on the list reconciled when the world next allows changes.</summary>
    internal void Queue(Component component)
    {
        switch (component)
        {
            case RigidBody { Queued: false } b:
                b.Queued = true;
                break;
            case Collider { Queued: false } c:
                c.Queued = true;
                break;
            case Joint { Queued: false } j:
                j.Queued = true;
                break;
            default:
                return;
        }
        queue.Add(component);
    }

    /// <summary>Applies every queued change and pushes objects moved by code to their bodies.</summary>
    /// <remarks>Runs before each step and before each query, so both see the scene as it is now.</remarks>
    internal void Synchronize()
    {
        ProcessQueue();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.MovedByCode && !body.PushPose())
                offenders.Add((body, false));
        }
        ExpelOffenders();
        for (int i = 0; i < colliders.Count; i++)
            colliders[i].Refresh();
        // A joint needs a look only when bodies came or went, or its connected body was changed.
        for (int i = 0; i < joints.Count; i++)
            if (membershipChanged || joints[i].ConnectionChanged)
                joints[i].Reconcile();
        membershipChanged = false;
        ProcessQueue();
        UpdateWeldGroups();
    }

    private void ProcessQueue()
    {
        if (Aether.IsLocked)
            return;
        // Reconciling one component may queue others (a leaving body frees its colliders); they run in this pass.
        for (int i = 0; i < queue.Count; i++)
        {
            var component = queue[i];
            switch (component)
            {
                case RigidBody b:
                    b.Queued = false;
                    break;
                case Collider c:
                    c.Queued = false;
                    break;
                case Joint j:
                    j.Queued = false;
                    break;
            }
            Reconcile(component);
        }
        queue.Clear();
    }

    /// <summary>Applies a component's change now, or after the step while the solver is locked.</summary>
    private void ReconcileOrQueue(Component component)
    {
        if (Aether.IsLocked)
            Queue(component);
        else
            Reconcile(component);
    }

    private static void Reconcile(Component component)
    {
        switch (component)
        {
            case RigidBody b:
                b.Reconcile();
                break;
            case Collider c:
                c.Reconcile();
                break;
            case Joint j:
                j.Reconcile();
                break;
        }
    }

    /// <summary>Takes the bodies found unsound out of the world at once and removes their objects at the end of the frame.</summary>
    private void ExpelOffenders()
    {
        foreach (var (body, finite) in offenders)
        {
            if (body.Expelled)
                continue;
            if (finite)
                Log.Info($"{body.Object.Name} was removed: it left the world", body.Object);
            else
                Log.Error($"{body.Object.Name} was removed: its place or motion is not a finite number", body.Object);
            body.Expelled = true;
            body.Reconcile();
            Scene.Remove(body.Object);
        }
        offenders.Clear();
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count)
            return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
