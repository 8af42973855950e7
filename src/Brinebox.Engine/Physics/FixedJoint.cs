using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Brinebox.Engine.Physics;

/// <summary>Welds this object's body rigidly to the connected body (or to the world) in their placement when it attaches.</summary>
/// <remarks>The weld's anchor is this object's origin, so the reaction torque is taken about it.</remarks>
public sealed class FixedJoint : Joint
{
    private protected override bool HoldsRigidly => true;

    private protected override AetherJoint CreateNative(AetherBody body, AetherBody connected) =>
        new WeldJoint(body, connected, body.Position, body.Position, true);

    private protected override AetherJoint Renew(AetherJoint joint)
    {
        var weld = (WeldJoint)joint;
        return new WeldJoint(weld.BodyA, weld.BodyB, weld.LocalAnchorA, weld.LocalAnchorB, false)
        {
            ReferenceAngle = weld.ReferenceAngle,
            FrequencyHz = weld.FrequencyHz,
            DampingRatio = weld.DampingRatio,
        };
    }
}
