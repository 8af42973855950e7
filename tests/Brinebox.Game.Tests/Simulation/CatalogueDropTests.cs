using Brinebox.Game.Arms;
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>Whatever the catalogue holds arrives whole when the player drops it from the top of the view.</summary>
public sealed class CatalogueDropTests
{
    public static TheoryData<int, bool> Drops()
    {
        var data = new TheoryData<int, bool>();
        int count = new MainScene().Get<Inventory>("Inventory").items.Length;
        for (int entry = 0; entry < count; entry++)
        {
            data.Add(entry, false);
            data.Add(entry, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void An_entry_dropped_from_the_top_of_the_view_keeps_every_weld_and_charge(int entry, bool zoomedOut)
    {
        var main = new MainScene();
        var drop = CatalogueDrop.FromTopOfView(main, Inventory.instance(main.Scene)!.items[entry].template!, zoomedOut);
        var welds = drop.GetComponentsInChildren<FixedJoint>();
        // Depth and timed charges are made to go off after they arrive; every other charge must arrive unspent.
        static bool Unfused(Explosive e) => e.GetComponent<DepthCharge>() is null && e.GetComponent<TimedCharge>() is null;
        int charges = drop.GetComponentsInChildren<Explosive>().Count(Unfused);

        main.Host.RunSeconds(8f);

        var broken = welds.Where(j => j.IsBroken).Select(j => j.Object.Name).ToList();
        Assert.True(broken.Count == 0, $"{drop.Name} broke at {string.Join(", ", broken)}");
        Assert.Equal(charges, drop.GetComponentsInChildren<Explosive>().Count(e => !e.IsRemovalPending && Unfused(e)));
        if (welds.Count == 0)
            return;
        // A ship floats, and once it has settled its welds hold by their own limits again.
        Assert.True(drop.GetComponentsInChildren<BuoyantBody>().Any(b => b.isSub), $"{drop.Name} is not in the sea");
        Assert.All(welds, j => Assert.True(float.IsFinite(j.breakForce)));
    }
}
