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

    /// <summary>Whether the joint broke; a broken joint never holds again.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Whether the joint holds its bodies now (both are in the simulation and it has not broken).</summary>
    public bool IsAttached => native?.World is not null;

    /// <summary>The force the joint exerted in the last physics step.</summary>
    public Vector2 ReactionForce { get; private set; }

    /// <summary>The torque the joint exerted in the last physics step, counter-clockwise positive.</summary>
    public float ReactionTorque { get; private set; }

    /// <summary>The rigid body on the joint's own object, if any.</summary>
    public RigidBody? Body => OwnBody();

    internal PhysicsWorld? Physics { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal bool Queued { get; set; }

    /// <summary>Whether the connected body was changed since the joint last attached (or detached).</summary>
    internal bool ConnectionChanged => connectedBody != attachedConnected;

    protected sealed override void OnEnable() => Scene.Physics.Enter(this);

    protected sealed override void OnDisable() => Physics?.Leave(this);

    /// <summary>Creates the solver's joint between two bodies in their current placement.</summary>
    private protected abstract AetherJoint CreateNative(AetherBody body, AetherBody connected);

    /// <summary>Attaches or detaches the solver's joint so it matches the bodies' state.</summary>
    internal void Reconcile()
    {
        var world = Physics;
        var own = world is null ? null : OwnBody();
        var other = connectedBody;
        bool want = world is not null && !IsBroken && own is { IsSimulated: true } && other != own
            && (other is null || other.IsSimulated);
        if (native is not null && (!want || native.World is null || attachedBody != own || attachedConnected != other))
            Detach();
        if (want && native is null)
        {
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
        var force = native.GetReactionForce(invDt).ToNumerics();
        float torque = native.GetReactionTorque(invDt);
        ReactionForce = force;
        ReactionTorque = torque;
        if (!(force.Length() > breakForce) && !(MathF.Abs(torque) > breakTorque))
            return false;
        IsBroken = true;
        Detach();
        return true;
    }

    internal void Detach()
    {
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
        HoldsRigidly && native?.World is not null && attachedBody is { ListIndex: >= 0 } own && attachedConnected is { ListIndex: >= 0 } other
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
