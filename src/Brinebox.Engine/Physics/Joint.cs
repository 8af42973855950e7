using System.Numerics;
using Brinebox.Engine.SceneGraph;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Brinebox.Engine.Physics;

/// <summary>Any joint between this object's body and a connected body; breaks past its limits.</summary>
/// <remarks>
/// After every physics step a joint whose reaction force or torque exceeds its limit breaks: it stops holding at
/// once, the joint-break hook runs on its object's components, and the component is removed at the end of the frame.
/// </remarks>
public abstract class Joint : Component
{
    /// <summary>The body at the other end; null means the world.</summary>
    public RigidBody? connectedBody;

    /// <summary>Reaction force above which the joint breaks.</summary>
    public float breakForce = float.PositiveInfinity;

    /// <summary>Reaction torque above which the joint breaks.</summary>
    public float breakTorque = float.PositiveInfinity;

    private AetherJoint? native;
    private RigidBody? ownBody;
    private RigidBody? attachedBody;
    private RigidBody? attachedConnected;

    // Held out of the solver while its bodies are fused into one: it still holds them, and its load is estimated.
    private bool held;

    /// <summary>Whether the joint broke; a broken joint never holds again.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Whether the joint holds its bodies now (both are in the simulation and it has not broken).</summary>
    public bool IsAttached => native?.World is not null || held;

    /// <summary>The force the joint exerted in the last physics step.</summary>
    public Vector2 ReactionForce { get; private set; }

    /// <summary>The torque the joint exerted in the last physics step, counter-clockwise positive.</summary>
    public float ReactionTorque { get; private set; }

    /// <summary>The rigid body on the joint's own object, if any.</summary>
    public RigidBody? Body => OwnBody();

    internal PhysicsWorld? Physics { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal bool Queued { get; set; }

    /// <summary>Physics ticks this joint's load stayed below its share of the limits: only calm welds are fused.</summary>
    internal int CalmTicks { get; private set; }

    /// <summary>The solver's joint, in the solver or held out of it by a fused cluster.</summary>
    internal AetherJoint? Native => native;

    /// <summary>Whether the joint is held out of the solver by a fused cluster.</summary>
    internal bool IsHeld => held;

    /// <summary>Whether the connected body was changed since the joint last attached (or detached).</summary>
    internal bool ConnectionChanged => connectedBody != attachedConnected;

    protected sealed override void OnEnable() => Scene.Physics.Enter(this);

    protected sealed override void OnDisable() => Physics?.Leave(this);

    /// <summary>Creates the solver's joint between two bodies in their current placement.</summary>
    private protected abstract AetherJoint CreateNative(AetherBody body, AetherBody connected);

    /// <summary>A fresh solver joint between the same bodies, holding them as the given one does.</summary>
    private protected abstract AetherJoint Renew(AetherJoint joint);

    /// <summary>Attaches or detaches the solver's joint so it matches the bodies' state.</summary>
    internal void Reconcile()
    {
        var world = Physics;
        var own = world is null ? null : OwnBody();
        var other = connectedBody;
        bool want = world is not null && !IsBroken && own is { IsSimulated: true } && other != own
            && (other is null || other.IsSimulated);
        // The fused form cannot follow a weld that lets go or changes ends: the real bodies and welds come back first.
        if (held && (!want || attachedBody != own || attachedConnected != other))
            attachedBody!.Cluster?.Dissolve();
        if (native is not null && (!want || !IsAttached || attachedBody != own || attachedConnected != other))
            Detach();
        if (want && native is null)
        {
            // The new joint holds the bodies' own solver bodies.
            own!.Cluster?.Dissolve();
            other?.Cluster?.Dissolve();
            native = CreateNative(own!.Native!, other?.Native ?? world!.Ground);
            native.Tag = this;
            world!.Aether.Add(native);
            attachedBody = own;
            attachedConnected = other;
            world.WeldsChanged();
        }
    }

    /// <summary>Reads the reaction after a step; breaks the joint when it exceeds a limit.</summary>
    /// <returns>True when the joint broke now.</returns>
    internal bool CheckBreak(float invDt)
    {
        if (native?.World is null)
            return false;
        TakeEstimate(native.GetReactionForce(invDt).ToNumerics(), native.GetReactionTorque(invDt), WeldCluster.LoadShare);
        if (!Exceeds(1f))
            return false;
        Break();
        return true;
    }

    /// <summary>Records a reaction, measured or estimated for a held weld, and whether it stayed below a share of the limits.</summary>
    /// <returns>True when the load stayed below that share.</returns>
    internal bool TakeEstimate(Vector2 force, float torque, float share)
    {
        ReactionForce = force;
        ReactionTorque = torque;
        bool calm = !Exceeds(share);
        CalmTicks = calm ? Math.Min(CalmTicks + 1, int.MaxValue - 1) : 0;
        return calm;
    }

    /// <summary>Whether the last reaction passed a share of the break force or torque.</summary>
    internal bool Exceeds(float share) => ReactionForce.Length() > share * breakForce || MathF.Abs(ReactionTorque) > share * breakTorque;

    /// <summary>The joint breaks now and never holds again.</summary>
    internal void Break()
    {
        IsBroken = true;
        Detach();
    }

    /// <summary>Takes the joint out of the solver while its bodies are fused; it still counts as attached.</summary>
    internal void Hold()
    {
        native!.World!.Remove(native);
        held = true;
    }

    /// <summary>Gives the held joint back to the solver, holding as it did but without the impulses of its last step.</summary>
    /// <remarks>The solver starts each step from the last one's impulses; the ones from before the cluster fused are long stale.</remarks>
    internal void Release(nkast.Aether.Physics2D.Dynamics.World aether)
    {
        held = false;
        native = Renew(native!);
        native.Tag = this;
        aether.Add(native);
    }

    internal void Detach()
    {
        if (held)
            attachedBody?.Cluster?.Dissolve();
        if (native?.World is { } w)
        {
            w.Remove(native);
            ((PhysicsWorld)w.Tag).WeldsChanged();
        }
        native = null;
        attachedBody = null;
        attachedConnected = null;
    }

    /// <summary>The two bodies this joint holds rigidly to each other now, if it does.</summary>
    internal (RigidBody Own, RigidBody Connected)? WeldedPair() =>
        HoldsRigidly && IsAttached && attachedBody is { ListIndex: >= 0 } own && attachedConnected is { ListIndex: >= 0 } other
            ? (own, other)
            : null;

    /// <summary>Whether the joint allows no motion between its bodies, so they can stop colliding with each other.</summary>
    private protected abstract bool HoldsRigidly { get; }

    private RigidBody? OwnBody()
    {
        if (ownBody is null || ownBody.IsRemoved)
            ownBody = Object.GetComponent<RigidBody>();
        return ownBody;
    }
}
