using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;

namespace Brinebox.Game.Parts;

/// <summary>
/// Keeps a ship the player drops into the sea in one piece while it strikes the water: its welds do not break from
/// its arrival until it has been in the water for <see cref="HoldSeconds"/>; then they take their own limits again.
/// </summary>
/// <remarks>
/// Dropped from high up, a ship meets the water at 15 units/s or more; the water stops its hull within a tick or
/// two while the mast and the keel carry on, and the welds between them see a load above their limits for that
/// instant. Afloat, the same welds hold against the sea and break as they should against a blast.
/// </remarks>
public sealed class SplashdownGuard : Component
{
    /// <summary>Seconds of game time in the water after which the welds take their own limits again.</summary>
    public const float HoldSeconds = 1f;

    /// <summary>Seconds after which a ship that never reached the water (it landed on another) is released anyway.</summary>
    public const float GiveUpSeconds = 10f;

    private readonly List<(FixedJoint Joint, float Force, float Torque)> held = [];
    private readonly List<BuoyantBody> floats = [];
    private float startTime;
    private float wetSince = -1f;

    protected override void OnStart()
    {
        startTime = Time.Time;
        foreach (var joint in Object.GetComponentsInChildren<FixedJoint>())
        {
            held.Add((joint, joint.breakForce, joint.breakTorque));
            joint.breakForce = float.PositiveInfinity;
            joint.breakTorque = float.PositiveInfinity;
        }
        floats.AddRange(Object.GetComponentsInChildren<BuoyantBody>());
    }

    protected override void OnPhysicsTick()
    {
        float now = Time.Time;
        if (wetSince < 0f && floats.Exists(static b => b.isSub))
            wetSince = now;
        bool settled = wetSince >= 0f && now - wetSince >= HoldSeconds;
        if (settled || now - startTime >= GiveUpSeconds)
            Remove();
    }

    protected override void OnRemove()
    {
        foreach (var (joint, force, torque) in held)
        {
            joint.breakForce = force;
            joint.breakTorque = torque;
        }
        held.Clear();
    }
}
