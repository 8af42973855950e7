/*
 * Fires guns built by the rig and checks the shell's flight, blast, recoil, water fuse, range and
 * live limit, and the refusal of bad settings. A typical test adds a gun, runs a frame, calls
 * FireAt and steps frames while a condition watches the first live shell until it is removed.
 * Gravity is switched off where it would blur the measurement, and a very heavy gun keeps recoil
 * from shifting the muzzle.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Arms;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Arms;

using Shell = Brinebox.Game.Arms.Shell;

/// <summary>A gun fires shells that fly under gravity and blast what they strike; its recoil and its limits.</summary>
public sealed class GunTests : ArmsRig
{
    [Fact]
    public void A_shell_flies_an_arc_under_gravity_and_its_blast_throws_a_crate_behind_the_wall_it_strikes()
    {
        AddWall(new Vector2(8f, 0f), 0.4f, 6f);
        // Behind the wall, level with the strike, on a shelf: the blast pushes it away along the shelf.
        var crate = Spawn("objects/crate", new Vector2(9.1f, 0.3f));
        AddWall(new Vector2(9.1f, -0.3f), 2f, 0.2f);
        var gun = AddGun(new Vector2(0f, 0f), mass: 1000f);
        Host.RunFrame();
        gun.FireAt(new Vector2(8f, 1.5f));

        var last = Vector2.Zero;
        Shell? shell = null;
        // The first live shell is caught once and kept, so its removal can still be seen
        // afterwards. Its position is copied on each check before removal, which leaves the last
        // point in flight, short of the wall's near face at x 7.8.
        Assert.True(RunUntil(() =>
        {
            shell ??= LiveShells.FirstOrDefault();
            if (shell is { IsRemoved: false } s)
                last = new Vector2(s.Transform.Position.X, s.Transform.Position.Y);
            return shell is { IsRemoved: true };
        }, limit: 300), "the shell never struck the wall");

        // Aimed straight at a point 1.5 units up the wall, 0.5 s away, it strikes g t² / 2 ≈ 1.2 units under it.
        Assert.InRange(last.X, 7.5f, 8f);
        Assert.InRange(last.Y, 1.5f - 1.6f, 1.5f - 0.8f);
        Assert.Equal(1, gun.shotsFired);
        Host.RunFrame();
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.X > 0.3f, "the blast did not reach the crate");
        Assert.Contains(Scene.Roots, r => r.Name.StartsWith("Explosion", StringComparison.Ordinal));
    }

    public static TheoryData<float> Aims => new() { 0f, 45f, 135f, -30f };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_shot_kicks_the_gun_back_with_the_shell_s_momentum(float degrees)
    {
        // Without gravity the recoil is the only thing that changes the gun's velocity, so it can
        // be compared with the momentum directly.
        Scene.Physics.Gravity = Vector2.Zero;
        var gun = AddGun(Vector2.Zero, mass: 2f);
        Host.RunFrame();
        float a = degrees * MathF.PI / 180f;
        var aim = new Vector2(MathF.Cos(a), MathF.Sin(a));
        gun.FireAt(aim * 5f);
        // The result is not checked here, because a gun that never fired would have no kick and
        // miss the expected value by its full length, far over the 5% allowed below.
        RunUntil(() => gun.shotsFired == 1, limit: 5);
        Host.RunFrame();

        var shellMass = Content.Library.Get<SceneObject>("arms/shell").GetComponent<RigidBody>()!.Mass;
        var kick = gun.GetComponent<RigidBody>()!.Velocity;
        // Momentum is conserved: the shell's mass times its muzzle speed, divided by the gun's
        // mass of 2, directed against the aim. At 0° the gun moves toward -X.
        var expected = -aim * (shellMass * gun.muzzleSpeed / 2f);
        Assert.InRange(Vector2.Distance(kick, expected), 0f, 0.05f * expected.Length());
    }

    [Fact]
    public void A_gun_holds_its_fire_at_the_cap_of_live_shells_and_says_so_once()
    {
        using var log = Log.Capture();
        Scene.Physics.Gravity = Vector2.Zero;
        // With no reload time the gun can fire once a frame, so the 60 attempts below run into the
        // cap. They take one second, and the shells must all still be live at the end for both
        // counts to equal the cap.
        var gun = AddGun(Vector2.Zero, mass: 1e6f, setUp: g => g.reload = 0f);
        Host.RunFrame();
        for (int shot = 0; shot < 60; shot++)
        {
            gun.FireAt(new Vector2(0f, 10f));
            Host.RunFrame();
        }

        Assert.Equal(Gun.MaxLiveShells, gun.shotsFired);
        Assert.Equal(Gun.MaxLiveShells, LiveShells.Count);
        Assert.Single(log.Messages(LogLevel.Info), m => m.Contains("shells are in the air", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shell_that_plunges_into_the_sea_splashes_and_goes_off_under_water()
    {
        var sea = AddSea();
        var splashes = sea.Object.AddComponent<SeaSplashes>();
        var gun = AddGun(new Vector2(0f, 3f), mass: 1000f);
        Host.RunFrame();
        gun.FireAt(new Vector2(2f, 0f));
        Shell? shell = null;
        // A negative time means the shell is not wet yet, so only the first check that finds it in
        // the water sets the start of the fuse measurement.
        float wetAt = -1f;
        Assert.True(RunUntil(() =>
        {
            shell ??= LiveShells.FirstOrDefault();
            if (shell is { inWater: true } && wetAt < 0f)
                wetAt = Scene.Clock.Time;
            return shell is { IsRemoved: true };
        }, limit: 300));

        Assert.Equal(1, splashes.splashCount);
        Assert.InRange(Scene.Clock.Time - wetAt, shell!.waterFuse, shell.waterFuse + 0.1f);
    }

    [Fact]
    public void A_shell_that_leaves_the_world_is_removed_without_a_blast()
    {
        Scene.Physics.Gravity = Vector2.Zero;
        var gun = AddGun(Vector2.Zero, mass: 1e6f, setUp: g => g.muzzleSpeed = 100f);
        Host.RunFrame();
        gun.FireAt(new Vector2(1f, 0f));
        Shell? shell = null;
        Assert.True(RunUntil(() => (shell ??= LiveShells.FirstOrDefault()) is { IsRemoved: true }, limit: 200));

        // At 100 units a second and 0.01 s a tick the shell moves 1 unit a tick, so it is removed
        // a little past its reach; 3 units are allowed for that.
        Assert.InRange(shell!.Transform.Position.X, shell.reach, shell.reach + 3f);
        Assert.DoesNotContain(Scene.Roots, r => r.Name.StartsWith("Explosion", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shell_at_the_highest_muzzle_speed_strikes_a_mast_a_tenth_of_a_unit_thick()
    {
        // 1.2 units a tick against a mast 0.1 across: stepped tick by tick alone, the shell would be past it unseen.
        Scene.Physics.Gravity = Vector2.Zero;
        var sloop = Spawn("ships/sloop", new Vector2(6f, 0f));
        var mast = sloop.Find("Mast")!.Transform;
        // Struck, the sails in front of the mast would hide a shell that passed through it.
        Scene.Remove(sloop.Find("Mainsail")!);
        Scene.Remove(sloop.Find("Jib")!);
        var gun = AddGun(new Vector2(0f, 1.5f), mass: 1e6f, setUp: g => g.muzzleSpeed = Gun.MaxMuzzleSpeed);
        Host.RunFrame();
        gun.FireAt(new Vector2(6f, 1.5f));
        Shell? shell = null;
        Assert.True(RunUntil(() => (shell ??= LiveShells.FirstOrDefault()) is { IsRemoved: true }, limit: 120));

        var blast = Assert.Single(Scene.Roots, r => r.Name.StartsWith("Explosion", StringComparison.Ordinal));
        // The blast must lie on the gun's side of the mast's centre, or at it. A shell that hit
        // something beyond the mast would leave its blast at a greater X and fail.
        Assert.InRange(blast.Transform.Position.X, mast.Position.X - 0.2f, mast.Position.X);
    }

    /// <summary>
    /// The first string only labels the case. The action may spoil the shell template, the gun, or
    /// the gun's choice of template, and the last string is the setting the error must name.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Gun>, string> BadSettings => new()
    {
        { "zero-mass shell", (shell, _) => shell.GetComponent<RigidBody>()!.Mass = 0f, "mass" },
        { "huge blast", (shell, _) => shell.GetComponent<Explosive>()!.radius = 500f, "blast radius" },
        { "negative reload", (_, gun) => gun.reload = -1f, "reload" },
        { "runaway muzzle speed", (_, gun) => gun.muzzleSpeed = 1e5f, "muzzle speed" },
        { "no explosive", (_, gun) => gun.shellTemplate = Dud(), "explosive" },
    };

    /// <summary>
    /// A shell with a valid mass and collider but no Explosive, so the missing part is the only
    /// thing to refuse.
    /// </summary>
    private static SceneObject Dud()
    {
        var dud = new SceneObject("Dud");
        dud.AddComponent<RigidBody>().Mass = 0.05f;
        dud.AddComponent<CircleCollider>().Radius = 0.05f;
        dud.AddComponent<Shell>();
        return dud;
    }

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_gun_with_a_bad_setting_is_refused_at_start_up_with_the_object_and_the_setting_named(string _, Action<SceneObject, Gun> spoil, string setting)
    {
        using var log = Log.Capture();
        var shell = Content.Library.Get<SceneObject>("arms/shell");
        // AddGun runs the action after assigning the template and before adding the object to the
        // scene, so the gun starts up with the setting already spoiled.
        var gun = AddGun(Vector2.Zero, shell: shell, setUp: g => spoil(shell, g));
        Host.RunFrame();
        gun.FireAt(new Vector2(3f, 3f));
        Host.RunFrames(5);

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Gun Boat", error, StringComparison.Ordinal);
        Assert.Contains(setting, error, StringComparison.Ordinal);
        Assert.Equal(0, gun.shotsFired);
        Assert.Empty(LiveShells);
    }
}
