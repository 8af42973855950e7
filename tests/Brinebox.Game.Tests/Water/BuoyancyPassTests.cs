using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>Floating bodies pushed together, on several threads, give the world they gave pushed one after another.</summary>
public sealed class BuoyancyPassTests
{
    private const int Ticks = 240;
    private static readonly string[] Kinds = ["objects/crate", "objects/barrel", "objects/plank", "objects/log", "ships/tug"];

    private static (StateHash World, long InPieces, int Floating) Run(bool together)
    {
        var main = new MainScene();
        var pass = main.Scene.Service<BuoyancyPass>();
        pass.Together = together;
        // Enough bodies for the pass to share them out, in rows from just over the sea to well above it: bodies strike
        // the surface from the first tick to the last rows' landing, and one draws in the development view, which is
        // left to the scene's thread.
        for (int i = 0; i < 200; i++)
        {
            var template = main.Content.Library.Get<SceneObject>(Kinds[i % Kinds.Length]);
            main.Scene.Instantiate(template, new Vector3(-28f + i % 40 * 1.4f, 0.5f + i / 40 * 2.5f, 0f), Quaternion.Identity);
        }
        var drawn = main.Scene.FindAll<BuoyantBody>()[^1];
        drawn.debugMode = true;
        main.Scene.Debug.Visible = true;
        main.Host.FrameLength = 0.01f;
        for (int tick = 0; tick < Ticks; tick++)
            main.Host.RunFrame();
        return (StateHash.Of(main.Scene), pass.FinishedInPieces, main.Scene.FindAll<BuoyantBody>().Count);
    }

    [Fact]
    public void A_crowded_sea_ends_in_the_same_world_pushed_on_several_threads_or_on_one()
    {
        var together = Run(together: true);
        var alone = Run(together: false);

        Assert.Equal(alone.World, together.World);
        Assert.Equal(0, alone.InPieces);
        // Nearly every body's tick was done whole in a piece; strikes on the surface and the drawn body were not.
        Assert.InRange(together.InPieces, together.Floating * Ticks * 9L / 10, together.Floating * Ticks);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(800)]
    public void A_body_whose_buoyancy_fails_is_logged_by_name_and_the_others_still_float(int count)
    {
        var host = new HeadlessHost(frameLength: 0.01f);
        host.Scene.RethrowHookErrors = false;
        SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(200f, 10f), resolution: 100);
        var floating = new List<BuoyantBody>();
        BuoyantBody? faulty = null;
        for (int i = 0; i < count; i++)
        {
            // One row, apart: nothing rests on anything else.
            floating.Add(SeaScene.AddBody(host.Scene, $"Box {i}", new Vector2(-96f + i * 192f / count, 0.1f), SeaScene.Box(0.2f, 0.1f), 0.0125f,
                BuoyantBody.BuoyancyMethod.Exact));
            // Amid the others in the pass's order, over open water: sample circles the content should never have
            // left out, so its buoyancy throws every tick.
            if (i == count / 2)
            {
                faulty = SeaScene.AddBody(host.Scene, "Faulty", new Vector2(97f, 0.1f), SeaScene.Box(0.2f, 0.1f), 0.0125f, BuoyantBody.BuoyancyMethod.Circles);
                faulty.pts = null!;
            }
        }

        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        host.RunFrames(150);

        // Left without buoyancy, the faulty body falls through the sea; the others float at its surface.
        Assert.True(faulty!.Object.Transform.Position.Y < -2f, $"the faulty body is at {faulty.Object.Transform.Position}");
        Assert.All(floating, b => Assert.InRange(b.Object.Transform.Position.Y, -0.5f, 0.5f));
        var errors = log.Messages(Brinebox.Engine.Diagnostics.LogLevel.Error);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("Buoyancy failed", e));
        Assert.Contains(log.Entries, e => ReferenceEquals(e.Context, faulty));
    }
}
