using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

/// <summary>Hundreds of explosives going off together: the work of each tick stays bounded and nothing is lost.</summary>
public sealed class BoundedBlastTests
{
    private const int Count = 500;

    private static (MainScene Main, List<Explosive> Barrels) Pile()
    {
        var main = new MainScene();
        main.Get("Opening").SetActive(false);
        var template = main.Content.Library.Get<SceneObject>("objects/explosive-barrel");
        main.Host.RunFrames(2);
        var barrels = Enumerable.Range(0, Count)
            .Select(i => main.Scene.Instantiate(template, new Vector3(10f + i % 25 * 0.6f, 3f + i / 25 * 0.8f, 0f), Quaternion.Identity).GetComponent<Explosive>()!)
            .ToList();
        main.Host.RunFrames(1);
        return (main, barrels);
    }

    [Fact]
    public void Five_hundred_going_off_in_one_tick_spread_their_blasts_over_later_ticks_and_all_go()
    {
        var (main, barrels) = Pile();
        // Every fuse runs out in the same tick.
        foreach (var barrel in barrels)
            barrel.DelayExplosion(0.05f);

        int mostWaiting = 0, mostTasks = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            main.Host.RunFrames(1);
            mostWaiting = Math.Max(mostWaiting, BlastQueue.Of(main.Scene).Waiting);
            mostTasks = Math.Max(mostTasks, main.Scene.Tasks.Count);
        }

        Assert.True(mostWaiting > 0, "the blasts all fitted in one tick; the bound was never met");
        Assert.Equal(0, BlastQueue.Of(main.Scene).Waiting);
        Assert.All(barrels, b => Assert.True(b.IsRemoved));
        // Each blast reaches every barrel: without leaving out fuses that cannot matter there would be Count × Count.
        Assert.InRange(mostTasks, 1, 10 * Count);
        // Every blast left its effect, late ones included.
        Assert.Equal(Count, main.Scene.Roots.Count(o => o.Name.StartsWith("Explosion", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tick_never_spends_much_more_than_its_budget()
    {
        var (main, barrels) = Pile();
        foreach (var barrel in barrels)
            barrel.Explode();
        var queue = BlastQueue.Of(main.Scene);

        Assert.True(queue.Waiting > 0);
        for (int frame = 0; frame < 60 && queue.Waiting > 0; frame++)
            main.Host.RunFrames(1);

        Assert.Equal(0, queue.Waiting);
        // A blast starts only while the budget lasts, so a tick overshoots by at most one blast: every barrel and an effect.
        Assert.InRange(queue.PeakTickWork, BlastQueue.TickBudget, BlastQueue.TickBudget + Count + BlastQueue.EffectCost);
    }
}
