/*
 * Drives a turret in the main scene by pointer alone and checks where its shells go. AddTurret
 * places the turret and lets the scene run; the tests then turn world points into screen points,
 * press, move or tap, and run frames so the input is handled. Results are read from the gun and
 * from the scene's ShellRegistry.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Arms;

namespace Brinebox.Game.Tests.Arms;

/// <summary>The player fires the turret of content/templates/guns/buoy-turret.json in the main scene through the pointer.</summary>
public sealed class GunInputTests : MainSceneTest
{
    /// <summary>
    /// Hides the "Opening" object, runs three seconds after placing the turret, and relies on it
    /// holding exactly one Gun, since Single throws otherwise.
    /// </summary>
    private Gun AddTurret(Vector2 at)
    {
        main.Get("Opening").SetActive(false);
        var turret = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>("guns/buoy-turret"), new Vector3(at, 0f), Quaternion.Identity);
        turret.SetActive(true);
        main.Host.RunSeconds(3f);
        return turret.GetComponentsInChildren<Gun>().Single();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Pressing_the_gun_and_letting_go_over_the_sky_fires_toward_the_point_of_release()
    {
        var gun = AddTurret(new Vector2(-3f, -0.3f));
        var target = Flat(gun.Transform.Position) + new Vector2(-2f, 2f);
        main.Host.PointerDown(main.Host.WorldToScreen(Flat(gun.Transform.Position)));
        main.Host.RunFrame();
        main.Host.MovePointer(main.Host.WorldToScreen(target));
        main.Host.RunFrame();
        main.Host.PointerUp();
        main.Host.RunFrames(2);

        Assert.Equal(1, gun.shotsFired);
        var shell = Assert.Single(main.Scene.Service<ShellRegistry>().Live);
        var flight = shell.GetComponent<RigidBody>()!.Velocity;
        // The offset (-2, 2) points at 135°, and ten degrees are allowed either way. For a turn of
        // 135° about z, the quaternion's Z is sin 67.5° ≈ 0.92, inside the range below.
        Assert.InRange(MathF.Atan2(flight.Y, flight.X) * 180f / MathF.PI, 125f, 145f);
        Assert.InRange(gun.barrel!.Rotation.Z, 0.8f, 0.98f);
    }

    [Fact]
    public void A_tap_on_the_gun_fires_along_the_barrel_and_a_second_tap_waits_for_the_reload()
    {
        var gun = AddTurret(new Vector2(3f, -0.3f));
        main.Host.TapWorld(Flat(gun.Transform.Position));
        main.Host.RunFrames(2);
        main.Host.TapWorld(Flat(gun.Transform.Position));
        main.Host.RunFrames(2);

        Assert.Equal(1, gun.shotsFired);
        var shell = main.Scene.Service<ShellRegistry>().Live.Single();
        var flight = Vector2.Normalize(shell.GetComponent<RigidBody>()!.Velocity);
        Assert.True(Vector2.Dot(flight, gun.aim) > 0.95f, $"flies {flight}, aimed {gun.aim}");
        // No third tap is made: the second shot comes from the tap given during the reload, which
        // is held and not dropped.
        main.Host.RunSeconds(gun.reload);
        Assert.Equal(2, gun.shotsFired);
    }
}
