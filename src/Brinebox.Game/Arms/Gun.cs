using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;

namespace Brinebox.Game.Arms;

/// <summary>
/// A gun on a ship or a buoy. Press it, drag the pointer where the shell should go and let go: it fires toward the
/// point of release. A tap that ends on the gun fires along the barrel's last aim. The shot kicks the gun's body back.
/// </summary>
/// <remarks>
/// The press and the release are input; the shot itself is fired in the next physics tick, so a replay fires it at
/// the same tick. A shot asked for while the gun reloads waits for the reload. At most <see cref="MaxLiveShells"/>
/// shells fly in a scene at once: a shot beyond that is not fired, and the log says so once until one lands.
/// </remarks>
public sealed class Gun : Component
{
    /// <summary>Shells in flight in one scene beyond which guns hold their fire.</summary>
    public const int MaxLiveShells = 40;

    /// <summary>Highest muzzle speed, world units per second: the physics moves a body at most 200 units/s.</summary>
    public const float MaxMuzzleSpeed = 120f;

    // A release within this many world units of the gun is a tap on the gun, not an aim.
    private const float TapRadius = 0.6f;

    /// <summary>The shell it fires: a template with a rigid body, a collider, an <c>Explosive</c> and a <see cref="Shell"/>.</summary>
    public SceneObject? shellTemplate;

    /// <summary>Speed of the shell as it leaves the muzzle, world units per second, on top of the gun's own motion.</summary>
    public float muzzleSpeed = 16f;

    /// <summary>Seconds of game time between shots.</summary>
    public float reload = 1f;

    /// <summary>Distance from the gun's origin along the aim at which the shell appears, world units (outside the gun's collider).</summary>
    public float muzzleDistance = 0.7f;

    /// <summary>Aim of the first tap, degrees from the gun's +x, counter-clockwise.</summary>
    public float restAngle = 30f;

    /// <summary>Turned to the aim; optional. Its local +x is the barrel's direction.</summary>
    public Transform? barrel;

    /// <summary>The shot's sound; optional.</summary>
    public AudioSource? shotSound;

    /// <summary>Shots fired so far.</summary>
    [RuntimeState] public int shotsFired;

    /// <summary>The last aim in world space, a unit vector.</summary>
    [RuntimeState] public Vector2 aim;

    [RuntimeState] private RigidBody? rb;
    private bool sound;
    private bool aiming;
    private bool shotAsked;
    private float readyAt;
    private bool capReported;

    protected override void OnStart()
    {
        rb = Object.GetComponentInParent<RigidBody>();
        var shell = shellTemplate?.GetComponent<Shell>();
        var body = shellTemplate?.GetComponent<RigidBody>();
        sound = ContentCheck.Present(this, shellTemplate, "its shell template")
            && ContentCheck.Present(this, shell, "the shell template's Shell")
            && Shell.IsSound(this, "shell's ", shell!, body, shellTemplate!.GetComponent<Parts.Explosive>())
            && ContentCheck.InRange(this, "muzzle speed", muzzleSpeed, 0.5f, MaxMuzzleSpeed)
            && ContentCheck.InRange(this, "reload", reload, 0f, 60f)
            && ContentCheck.InRange(this, "muzzle distance", muzzleDistance, 0f, 5f);
        float rest = restAngle * (MathF.PI / 180f) + Turn(Transform.Rotation);
        aim = new Vector2(MathF.Cos(rest), MathF.Sin(rest));
    }

    protected override void OnPointerDown() => aiming = true;

    protected override void OnPointerHeld()
    {
        if (PointerAim() is { } direction)
            TurnBarrel(direction);
    }

    protected override void OnPointerUp()
    {
        if (!aiming)
            return;
        aiming = false;
        if (PointerAim() is { } direction)
            aim = direction;
        TurnBarrel(aim);
        Fire();
    }

    /// <summary>Asks for a shot along <see cref="aim"/>; it leaves in the next physics tick once the gun has reloaded.</summary>
    public void Fire()
    {
        if (sound)
            shotAsked = true;
    }

    /// <summary>Aims at a world point and asks for a shot.</summary>
    public void FireAt(Vector2 target)
    {
        var d = target - Origin;
        if (d.LengthSquared() > 1e-8f)
            aim = Vector2.Normalize(d);
        TurnBarrel(aim);
        Fire();
    }

    protected override void OnPhysicsTick()
    {
        if (!shotAsked || Time.Time < readyAt || IsRemovalPending)
            return;
        shotAsked = false;
        var live = Scene.Service<ShellRegistry>().Live;
        if (live.Count >= MaxLiveShells)
        {
            if (!capReported)
                Log.Info($"{ObjectTree.PathOf(Object)}: {MaxLiveShells} shells are in the air; the gun holds its fire until one lands", this);
            capReported = true;
            return;
        }
        capReported = false;
        Shoot();
    }

    private void Shoot()
    {
        var at = Origin + aim * muzzleDistance;
        var copy = Scene.Instantiate(shellTemplate!, new Vector3(at, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(aim.Y, aim.X)));
        var shell = copy.GetComponent<Shell>()!;
        shell.firedBy = ObjectTree.RootOf(Object);
        var body = copy.GetComponent<RigidBody>()!;
        body.Velocity = aim * muzzleSpeed + (rb?.GetPointVelocity(Origin) ?? Vector2.Zero);
        // The shell's momentum, taken from the gun within this tick's step.
        float dt = Time.FixedDeltaTime;
        if (rb is not null && dt > 0f)
            rb.AddForceAtPosition(-aim * (body.Mass * muzzleSpeed / dt), Origin);
        copy.SetActive(true);
        shotSound?.Play();
        shotsFired++;
        readyAt = Time.Time + reload;
    }

    private Vector2 Origin
    {
        get
        {
            var p = Transform.Position;
            return new(p.X, p.Y);
        }
    }

    // The pointer's direction from the gun, or null while it rests on the gun itself.
    private Vector2? PointerAim()
    {
        if (Camera.MainOf(Scene) is not { } camera)
            return null;
        var world = camera.ScreenToWorld(Scene.Input.PointerPosition);
        var d = new Vector2(world.X, world.Y) - Origin;
        return d.Length() < TapRadius ? null : Vector2.Normalize(d);
    }

    private void TurnBarrel(Vector2 direction)
    {
        if (barrel is null)
            return;
        float parentTurn = barrel.Owner.Parent is { } parent ? Turn(parent.Transform.Rotation) : 0f;
        barrel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X) - parentTurn);
    }

    // The turn about z of a rotation, radians.
    private static float Turn(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);
}
