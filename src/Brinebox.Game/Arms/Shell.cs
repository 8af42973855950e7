using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Arms;

/// <summary>
/// A gun's round: a small body flying under gravity that sets off the <see cref="Explosive"/> on its object when it
/// strikes anything, or a moment after it plunges into the sea (a near miss that still shakes a hull).
/// </summary>
/// <remarks>
/// The shell decides when it goes off: at start-up it takes its explosive's contact threshold away. Contacts with the
/// ship that fired it are ignored for <see cref="armSeconds"/>, so the muzzle does not blow up its own gun. A shell
/// that flies beyond <see cref="reach"/> or outlives <see cref="maxFlightSeconds"/> is removed without a blast.
/// </remarks>
public sealed class Shell : Component
{
    /// <summary>Seconds of game time after firing during which contacts with the firing ship are ignored.</summary>
    public float armSeconds = 0.15f;

    /// <summary>Seconds of game time under water after which it goes off.</summary>
    public float waterFuse = 0.5f;

    /// <summary>Linear drag the water gives it once it is in.</summary>
    public float waterDrag = 3f;

    /// <summary>Distance from the scene's origin, world units, beyond which it has left the world.</summary>
    public float reach = 120f;

    /// <summary>Seconds of game time after which a shell still flying is removed.</summary>
    public float maxFlightSeconds = 20f;

    /// <summary>The root of the ship that fired it; null for a shell placed by hand.</summary>
    [RuntimeState] public SceneObject? firedBy;

    /// <summary>Whether it has plunged into the sea.</summary>
    [RuntimeState] public bool inWater;

    [RuntimeState] private RigidBody? rb;
    [RuntimeState] private Explosive? explosive;
    private float bornAt;
    private float wetAt;

    /// <summary>Checks its settings; a shell with bad ones is removed at once with an error line naming it.</summary>
    protected override void OnStart()
    {
        bornAt = Time.Time;
        rb = GetComponent<RigidBody>();
        explosive = GetComponent<Explosive>();
        if (!IsSound(this, "", this, rb, explosive))
        {
            Scene.Remove(Object);
            return;
        }
        explosive!.threshold = float.PositiveInfinity;
        Scene.Service<ShellRegistry>().Live.Add(this);
    }

    protected override void OnRemove() => Scene.Service<ShellRegistry>().Live.Remove(this);

    protected override void OnPhysicsTick()
    {
        if (rb is null || explosive is null || IsRemovalPending)
            return;
        float now = Time.Time;
        var at = rb.Position;
        if (at.Length() > reach || now - bornAt > maxFlightSeconds)
        {
            Scene.Remove(Object);
            return;
        }
        if (!inWater)
        {
            if (SeaDepth.Under(Scene, at, out float depth) is null || depth <= 0f)
                return;
            inWater = true;
            wetAt = now;
            rb.Drag = waterDrag;
            SeaSplashes.instance(Scene)?.Splash(at.X, rb.Mass, rb.Velocity.Length());
        }
        else if (now - wetAt >= waterFuse)
        {
            explosive.Explode();
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (explosive is null || IsRemovalPending)
            return;
        bool own = firedBy is not null && ObjectTree.RootOf(contact.Other.Object) == firedBy;
        if (own && Time.Time - bornAt < armSeconds)
            return;
        explosive.Explode();
    }

    /// <summary>Whether a shell's body, blast and timings are fit to fly; logs the first fault on the reporter (the shell, or the gun that would fire it).</summary>
    internal static bool IsSound(Component reporter, string prefix, Shell shell, RigidBody? body, Explosive? blast) =>
        ContentCheck.Present(reporter, body, $"{prefix}rigid body")
        && ContentCheck.Present(reporter, blast, $"{prefix}explosive")
        && ContentCheck.InRange(reporter, $"{prefix}mass", body!.Mass, 0.001f, 50f)
        && ContentCheck.InRange(reporter, $"{prefix}blast radius", blast!.radius, 0.05f, ContentCheck.MaxBlastRadius)
        && ContentCheck.InRange(reporter, $"{prefix}blast power", blast.power, 0f, 500f)
        && ContentCheck.InRange(reporter, $"{prefix}water fuse", shell.waterFuse, 0f, 30f)
        && ContentCheck.InRange(reporter, $"{prefix}arming time", shell.armSeconds, 0f, 5f);
}
