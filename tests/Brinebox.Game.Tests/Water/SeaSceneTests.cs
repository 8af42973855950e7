using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>The sea of the shipped main scene with its floating objects, waves and all, run headless.</summary>
public class SeaSceneTests : MainSceneTest
{
    private WaterBody Sea => main.Get<WaterBody>("Sea");

    [Theory]
    [InlineData("Crate", 0f)]
    [InlineData("Crate", 0.6f)]
    [InlineData("Plank", 1.5f)]
    [InlineData("Small Crate", 0f)]
    public void A_light_body_settles_with_the_share_under_water_that_balances_its_weight(string name, float density)
    {
        var body = main.Get<BuoyantBody>(name);
        main.Host.RunFrame();
        // 0 keeps the scene's water; anything else goes through the sea panel's density control.
        if (density > 0f)
            WaterController.instance(main.Scene)!.SetDensityValue(density);

        // The body plunges, bounces and rocks on the waves; the waves stay on, so the share is a time average over whole
        // seconds rather than one frame.
        main.Host.RunSeconds(10f);
        float share = MeanSubmergedShare(body, seconds: 10f);

        // Area balance: submerged area × density × |g| = mass × |g|. Rocking on the waves moves the average up to about
        // two hundredths from the still-water balance; a lost density or frame factor moves it by tenths.
        float expected = body.rb!.Mass / (Sea.density * body.bodyArea);
        Assert.InRange(share, expected - 0.02f, expected + 0.02f);
    }

    [Fact]
    public void A_falling_crate_strikes_the_sea_once_per_entry_and_presses_the_nodes_under_it_down()
    {
        var sea = Sea;
        var crate = main.Get<BuoyantBody>("Crate");
        main.Host.RunFrame();

        // The scene is busy (other objects fall in nearby, a blast throws things about), so only the nodes under the
        // crate are watched; the exact blow of an entry is worked out with a lone body in the buoyancy tests.
        bool wasIn = crate.isSub;
        int entries = 0, hardEntries = 0, framesInWater = 0;
        (int Node, float Height)? struck = null;
        for (int frame = 0; frame < 600; frame++)
        {
            main.Host.RunFrame();
            bool entering = crate.isSub && !wasIn;
            wasIn = crate.isSub;
            if (struck is (int node, float height))
            {
                // A frame after the blow the node nearest the crate stands lower than it did then.
                Assert.True(sea.verts[node].Y < height, $"node {node} rose from {height} to {sea.verts[node].Y}");
                struck = null;
            }

            if (!crate.isSub)
                continue;
            if (!entering)
            {
                framesInWater++;
                continue;
            }

            entries++;
            var near = NodesUnder(sea, crate);
            // A blow harder than the nodes' speed limit turns the nearest node downward whatever it was doing.
            int nearest = near.MaxBy(n => n.Weight).Index;
            if (Blow(sea, crate, nearest) < -sea.maxVelocity)
            {
                hardEntries++;
                Assert.True(sea.vels[nearest] < 0f, $"node {nearest} moves at {sea.vels[nearest]} after entry {entries}");
                struck = (nearest, sea.verts[nearest].Y);
            }
        }

        // The crate plunges from its start height, is thrown clear of the water and falls back in: each entry is
        // one blow, the first a hard one, and the many frames afloat between them none.
        Assert.InRange(entries, 1, 4);
        Assert.True(hardEntries >= 1, "no entry struck harder than the speed limit");
        Assert.True(framesInWater > 400, $"the crate floated {framesInWater} frames");
    }

    [Fact]
    public void With_a_second_water_under_the_sea_only_the_sea_holds_what_floats()
    {
        var sea = Sea;
        var crate = main.Get<BuoyantBody>("Crate");
        // Let the crate come to float before the second water arrives.
        main.Host.RunSeconds(4f);
        Assert.True(crate.isSub);

        // Denser, flat and still, lying inside the sea with its surface below the sea's waves: whatever reaches into
        // it is in the sea as well, and the sea is first in the registry.
        var p = sea.Transform.Position;
        var s = sea.Transform.WorldScale;
        float top = p.Y + s.Y * sea.waterLevel - 0.3f, bottom = p.Y - s.Y * 0.5f + 0.1f;
        var second = SeaScene.AddWater(main.Scene, new Vector2(p.X, (top + bottom) / 2f), new Vector2(s.X - 1f, top - bottom), name: "Second");
        second.amplitude = 0f;
        second.density = 3f;

        int frames = 600, framesInBoth = 0;
        double sum = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            main.Host.RunFrame();
            Assert.True(crate.isSub);
            sum += Share(crate);
            Geometry.PolyCentroid(Geometry.ClipPoly(WorldHull(crate), second.asPoly), out float inSecond);
            if (inSecond < 0f)
                framesInBoth++;
        }

        Assert.Equal([sea, second], WaterBody.waterBodies(main.Scene));
        Assert.True(framesInBoth > frames * 0.9, $"the crate reached into the second water in {framesInBoth} of {frames} frames");
        // The second water was never struck by anything entering it (its flat surface would have moved), and it did
        // not push the crate: that floats as in the sea alone.
        Assert.All(second.vels, v => Assert.Equal(0f, v));
        float expected = crate.rb!.Mass / (sea.density * crate.bodyArea);
        Assert.InRange((float)(sum / frames), expected - 0.01f, expected + 0.01f);
    }

    // The submerged share of a body averaged over a stretch of frames in which it floats throughout.
    private float MeanSubmergedShare(BuoyantBody body, float seconds)
    {
        int frames = (int)MathF.Round(seconds / main.Host.FrameLength);
        double sum = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            main.Host.RunFrame();
            Assert.True(body.isSub, $"{body.Object.Name} left the water");
            sum += Share(body);
        }

        return (float)(sum / frames);
    }

    private static float Share(BuoyantBody body)
    {
        Geometry.PolyCentroid(body.submerged!, out float area);
        return -area / body.bodyArea;
    }

    private static Vector2[] WorldHull(BuoyantBody body)
    {
        var toWorld = body.Transform.LocalToWorld;
        return [.. body.convex.Select(p => Vector3.Transform(new Vector3(p, 0f), toWorld)).Select(w => new Vector2(w.X, w.Y))];
    }

    // The surface nodes within the crate's splash radius, each with its share 1 − (distance / radius)² of a blow.
    private static List<(int Index, float Weight)> NodesUnder(WaterBody sea, BuoyantBody body)
    {
        var p = sea.Transform.Position;
        float sx = sea.Transform.WorldScale.X;
        float x = body.Transform.Position.X;
        var nodes = new List<(int, float)>();
        for (int i = 0; i < 2 * sea.resolution; i++)
        {
            float d = MathF.Abs(sea.verts[i].X * sx + p.X - x) / body.impactRadius;
            if (sea.waveMask[i] && d < 1f)
                nodes.Add((i, 1f - d * d));
        }

        return nodes;
    }

    // What a body's entry does to a node's velocity: its vertical momentum over the tick, spread over its splash
    // radius, divided twice by the node's mass.
    private static float Blow(WaterBody sea, BuoyantBody body, int node)
    {
        var rb = body.rb!;
        float d = MathF.Abs(sea.verts[node].X * sea.Transform.WorldScale.X + sea.Transform.Position.X - body.Transform.Position.X) / body.impactRadius;
        float w = d < 1f ? 1f - d * d : 0f;
        float strength = rb.Velocity.Y * rb.Mass * body.impactMultiplier;
        return strength * w * sea.Time.FixedDeltaTime / (sea.nodeMass * sea.nodeMass);
    }}
