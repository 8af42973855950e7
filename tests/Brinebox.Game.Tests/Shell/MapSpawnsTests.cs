/*
 * Reaches the cold sea through the view panel's buttons and follows the floes its MapSpawns
 * places, from floating, through a push, to their removal with the map. The steps build on one
 * another: the pushed floe is one that has already settled, and the removal is checked on the same
 * floes.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Shell;

/// <summary>The cold sea brings its ice floes, which float and drift when pushed, and takes them away when it goes.</summary>
public sealed class MapSpawnsTests : MainSceneTest
{
    [Fact]
    public void The_cold_sea_s_floes_float_give_way_to_a_push_and_go_with_the_map()
    {
        main.Host.RunFrame();
        var previous = main.Get<Button>("UI/View Panel/Previous Map");
        // From the calm day, the previous map wraps round to the cold sea.
        main.Host.Click(previous);
        // Long enough for the switch to end and the dropped floes to come to rest on the water.
        main.Host.RunSeconds(8f);
        var floes = main.Get<MapSpawns>("Maps/Cold Sea").placed;
        Assert.True(floes.Count >= 3, $"{floes.Count} floes");

        foreach (var floe in floes)
        {
            Assert.Equal("Ice Floe", floe.Name);
            var body = floe.GetComponent<RigidBody>()!;
            Assert.True(floe.GetComponent<BuoyantBody>()!.isSub, $"{floe.Name} at {body.Position} is not in the water");
            SeaDepth.Under(main.Scene, body.Position, out float depth);
            // A floe has to ride near the surface, no more than 0.3 above or below it.
            Assert.InRange(depth, -0.3f, 0.3f);
        }

        var pushed = floes[0].GetComponent<RigidBody>()!;
        float before = pushed.Position.X;
        for (int frame = 0; frame < 30; frame++)
        {
            // Scaling the force by the mass gives an acceleration of 6 whatever the floe weighs.
            // It is applied anew before each frame to keep up the push.
            pushed.AddForce(new Vector2(6f * pushed.Mass, 0f));
            main.Host.RunFrame();
        }
        Assert.True(pushed.Position.X - before > 0.1f, $"the pushed floe went from {before} to {pushed.Position.X}");

        // One step forward undoes the step back, so the cold sea is hidden and must take its floes
        // along.
        main.Host.Click(main.Get<Button>("UI/View Panel/Next Map"));
        main.Host.RunSeconds(1f);
        Assert.All(floes, floe => Assert.True(floe.IsRemoved));
        Assert.Empty(main.Get<MapSpawns>("Maps/Cold Sea").placed);
    }
}
