using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Game.Water;
using static Brinebox.Game.Water.BuoyantBody;

namespace Brinebox.Game.Tests.Water;

// The per-frame path clips into reused buffers; it must give exactly what the array forms give, and allocate nothing.
public class BuoyancyHotPathTests : CleanWater
{
    private readonly HeadlessHost host = new(frameLength: 0.01f);
    private readonly WaterBody water;

    public BuoyancyHotPathTests()
    {
        water = SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(40f, 10f), resolution: 60);
        water.amplitude = 0.05f;
        host.RunFrames(10);
        water.AddImpact(2f, 3f, -20f);
        host.RunFrames(10);
    }

    [Fact]
    public void BufferPath_GivesTheArrayFormsResults_BitForBit()
    {
        var random = new Random(1234);
        int compared = 0;
        for (int shape = 0; shape < 40; shape++)
        {
            var outline = new Vector2[random.Next(3, 9)];
            for (int i = 0; i < outline.Length; i++)
                outline[i] = new Vector2(Next(random, -1.5f, 1.5f), Next(random, -1f, 1f));
            var body = SeaScene.AddBody(host.Scene, "Body", new Vector2(0f, 30f), outline, 1f, BuoyancyMethod.Exact);
            body.Object.Transform.LocalScale = new Vector3(Next(random, 0.5f, 2f), Next(random, 0.5f, 2f), 1f);
            host.RunFrame();

            for (int trial = 0; trial < 25; trial++)
            {
                var transform = body.Object.Transform;
                transform.Position = new Vector3(Next(random, -10f, 10f), Next(random, -3f, 2f), 0f);
                transform.Angle2D = Next(random, 0f, 360f);
                if (!body.ExactBuoyancy())
                    continue;

                Vector2[] hull = [.. body.convex.Select(transform.TransformPoint)];
                Vector2[] expected = Geometry.ClipPoly(hull, water.asPoly);
                AssertBitwise(expected, [.. body.submerged!]);
                var c1 = Geometry.PolyCentroid(expected, out float a1);
                var c2 = Geometry.PolyCentroid(body.submerged!, out float a2);
                AssertBitwise([c1, new Vector2(a1, 0f)], [c2, new Vector2(a2, 0f)]);
                compared++;
            }

            host.Scene.Remove(body.Object);
        }

        Assert.True(compared > 300, $"only {compared} poses were in the water");
    }

    [Theory]
    [InlineData(BuoyancyMethod.Exact)]
    [InlineData(BuoyancyMethod.Circles)]
    public void SteadyFloating_AllocatesNothing(BuoyancyMethod method)
    {
        var body = SeaScene.AddBody(host.Scene, "Crate", new Vector2(-6f, 0f), SeaScene.Box(1f, 1f), 0.5f, method, SeaScene.SampleBox(1f, 1f, 2, 2));
        host.RunFrames(5);
        body.debugMode = true;
        host.Scene.Debug.Visible = false;
        bool Step() => method == BuoyancyMethod.Exact ? body.ExactBuoyancy() : body.CircleBuoyancy();
        Assert.True(Step(), $"at {body.Object.Transform.Position}, surface {water.GetSubmerged(new Vector2(-6f, 0f))}, bounds {water.bounds}, removed {body.Object.IsRemoved}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static void AssertBitwise(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].X), BitConverter.SingleToInt32Bits(actual[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i].Y), BitConverter.SingleToInt32Bits(actual[i].Y));
        }
    }
}
