using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>
/// The new ships, the turret and the floating objects, dropped into the main scene's sea from the top of the view as
/// the catalogue drops them: each arrives whole, floats, and a ship floats level.
/// </summary>
public sealed class FleetDropTests
{
    // Degrees from level a ship may lie at once settled on the main scene's waves.
    private const float LevelDegrees = 6f;

    public static TheoryData<string, bool> Drops()
    {
        var data = new TheoryData<string, bool>();
        string[] templates =
        [
            "ships/raft", "ships/rowing-boat", "ships/fishing-boat", "ships/tanker", "ships/warship",
            "guns/buoy-turret", "objects/buoy", "objects/ice-floe", "objects/log",
        ];
        foreach (var template in templates)
        {
            data.Add(template, false);
            data.Add(template, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_new_template_dropped_from_the_top_of_the_view_keeps_every_weld_and_floats_level(string template, bool zoomedOut)
    {
        var main = new MainScene();
        var drop = CatalogueDrop.FromTopOfView(main, main.Content.Library.Get<SceneObject>(template), zoomedOut);
        var welds = drop.GetComponentsInChildren<FixedJoint>();
        int charges = drop.GetComponentsInChildren<Explosive>().Count;

        main.Host.RunSeconds(10f);

        var broken = welds.Where(j => j.IsBroken).Select(j => j.Object.Name).ToList();
        Assert.True(broken.Count == 0, $"{drop.Name} broke at {string.Join(", ", broken)}");
        Assert.Equal(charges, drop.GetComponentsInChildren<Explosive>().Count(e => !e.IsRemovalPending));
        Assert.True(drop.GetComponentsInChildren<BuoyantBody>().Any(b => b.isSub), $"{drop.Name} is not in the sea");
        var surface = main.Get<WaterBody>("Sea").GetSubmerged(Vector2.Zero);
        Assert.All(drop.GetComponentsInChildren<RigidBody>(), b => Assert.True(b.Position.Y > surface - 2.5f, $"{b.Object.Name} sank to {b.Position.Y}"));
        if (welds.Count == 0)
            return;
        float tilt = Tilt(welds[0].Object);
        Assert.True(MathF.Abs(tilt) < LevelDegrees, $"{drop.Name} lies {tilt:F1} degrees from level");
        Assert.All(welds, j => Assert.True(float.IsFinite(j.breakForce)));
    }

    // Degrees from level of a welded part, between −180 and 180.
    private static float Tilt(SceneObject part)
    {
        var q = part.Transform.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI is var d && d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
