using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>Bodies that have come to rest on a calm sea, or sunk to a floor under any sea, sleep until something moves them.</summary>
public class CalmSeaSleepTests
{
    private static (HeadlessHost Host, WaterBody Sea, BuoyantBody Raft) Sea(bool waves)
    {
        var host = new HeadlessHost();
        var sea = SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(20f, 10f));
        if (!waves)
            sea.amplitude = 0f;
        // A raft, flat and damped: the water's own drag grows with the square of the speed, so on its own a body bobs
        // for a minute or more before it lies still enough to sleep.
        var raft = SeaScene.AddBody(host.Scene, "Raft", new Vector2(0f, 0.5f), SeaScene.Box(2f, 0.5f), 0.5f, BuoyantBody.BuoyancyMethod.Exact);
        var body = raft.GetComponent<RigidBody>()!;
        body.Drag = 1f;
        body.AngularDrag = 1f;
        return (host, sea, raft);
    }

    /// <summary>Runs up to two minutes of game time until the raft sleeps; whether it did.</summary>
    private static bool RunUntilAsleep(HeadlessHost host, BuoyantBody raft)
    {
        var body = raft.GetComponent<RigidBody>()!;
        for (int second = 0; second < 120 && !body.IsSleeping; second++)
            host.RunSeconds(1f);
        return body.IsSleeping;
    }

    [Fact]
    public void A_raft_at_rest_on_a_calm_sea_sleeps_afloat_and_a_wave_wakes_it()
    {
        var (host, sea, raft) = Sea(waves: false);

        Assert.True(RunUntilAsleep(host, raft), "the raft never came to rest");
        var rest = raft.Transform.Position;
        host.RunSeconds(2f);
        Assert.True(raft.rb!.IsSleeping);
        Assert.Equal(rest, raft.Transform.Position);
        // Still afloat: half of it under water, as its weight asks.
        Assert.Equal(0f, rest.Y, 0.02f);

        sea.AddImpact(1f, 0.5f, -5f);
        host.RunSeconds(0.1f);

        Assert.False(raft.rb.IsSleeping);
        Assert.NotEqual(rest, raft.Transform.Position);
    }

    [Fact]
    public void On_a_sea_with_waves_a_floating_raft_never_sleeps()
    {
        var (host, _, raft) = Sea(waves: true);

        Assert.False(RunUntilAsleep(host, raft));
    }

    [Fact]
    public void A_block_sunk_to_the_floor_under_waves_sleeps_and_a_blow_wakes_it()
    {
        var host = new HeadlessHost();
        SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(20f, 10f));
        var floor = host.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -8f, 0f);
        floor.AddComponent<PolygonCollider>().Points = SeaScene.Box(20f, 1f);
        // Three times as heavy as the water it displaces.
        var block = SeaScene.AddBody(host.Scene, "Block", new Vector2(0f, -5f), SeaScene.Box(1f, 1f), 3f, BuoyantBody.BuoyancyMethod.Exact);

        Assert.True(RunUntilAsleep(host, block), "the block never came to rest");
        var rest = block.Transform.Position;
        Assert.Equal(-7f, rest.Y, 0.05f);
        host.RunSeconds(2f);
        Assert.True(block.rb!.IsSleeping);
        Assert.Equal(rest, block.Transform.Position);

        block.rb.AddForce(new Vector2(0f, 400f));
        host.RunSeconds(0.1f);

        Assert.False(block.rb.IsSleeping);
        Assert.NotEqual(rest, block.Transform.Position);
    }
}
