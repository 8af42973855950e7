using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>The water's drag on a very light part brings it to rest; it never throws it out faster than it came in.</summary>
public sealed class LightPartTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 60f)]
    public void The_freighters_funnel_band_on_its_own_comes_to_rest_on_calm_water(float frameLength)
    {
        var host = new HeadlessHost(frameLength: frameLength);
        var sea = SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(40f, 10f), resolution: 41);
        sea.amplitude = 0f;
        var band = GameContent.Open().Library.Get<SceneObject>("ships/freighter").Find("FunnelBand")!;
        var body = SeaScene.AddBody(host.Scene, "Band", new Vector2(0f, 0.3f), band.GetComponent<PolygonCollider>()!.Points,
            band.GetComponent<RigidBody>()!.Mass, BuoyantBody.BuoyancyMethod.Exact);
        var rb = body.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector2(0f, -8f);

        float fastest = 0f;
        host.RunFrame();
        for (int i = 0; i < (int)(20f / frameLength); i++)
        {
            host.RunFrame();
            if (body.isSub)
                fastest = MathF.Max(fastest, rb.Velocity.Length());
        }

        // Flat on, at 8 units/s: in the water it only ever slows down from the speed it came in at, and ends afloat, at rest.
        Assert.True(fastest <= 8f, $"it reached {fastest} units/s in the water");
        Assert.True(body.isSub);
        Assert.InRange(body.Transform.Position.Y, -0.2f, 0.2f);
        Assert.True(rb.Velocity.Length() < 0.05f && MathF.Abs(rb.AngularVelocity) < 0.5f, $"still moving at {rb.Velocity}, {rb.AngularVelocity} rad/s");
    }
}
