/*
 * Checks how RainController turns an intensity into an emission rate, and that with RainSplashdown
 * beside it no drop is left under a flat sea.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

public class RainControllerTests
{
    /// <summary>
    /// The rows fit 15 × n²: 1, 2 and 3 give 15, 60 and 135. That 0.995 counts as 1 and -2 only as
    /// -1 fits a small nudge upwards before cutting towards zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.995f, 15f)]
    [InlineData(1f, 15f)]
    [InlineData(2.5f, 60f)]
    [InlineData(3f, 135f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-2f, 15f)]
    public void The_rate_follows_the_whole_part_of_the_intensity(float intensity, float rate)
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("Rain");
        var emitter = obj.AddComponent<ParticleEmitter>();
        var rain = obj.AddComponent<RainController>();
        Assert.Equal(0f, emitter.rate);

        rain.UpdateIntesity(intensity);
        Assert.Equal(rate, emitter.rate);
    }

    [Fact]
    public void Drops_vanish_where_they_reach_the_water()
    {
        var host = new HeadlessHost();
        var water = SeaScene.AddWater(host.Scene, new Vector2(0, -2), new Vector2(40, 4));
        water.amplitude = 0f;
        var obj = host.Scene.CreateObject("Rain");
        obj.Transform.LocalPosition = new Vector3(0, 6, 0);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.direction = -90f;
        emitter.spread = 0f;
        emitter.startSpeed = 8f;
        // Longer than the 3 seconds run, so no drop goes by age; at 8 units/s one reaches the
        // surface, 6 below, within 0.75 s.
        emitter.lifetime = 5f;
        emitter.area = new Vector2(20, 0);
        obj.AddComponent<RainSplashdown>();
        obj.AddComponent<RainController>().UpdateIntesity(3f);

        host.RunSeconds(3f);

        // Without live drops the loop below would pass unchecked.
        Assert.True(emitter.ParticleCount > 0);
        foreach (var drop in emitter.Particles)
            Assert.True(drop.Position.Y > -0.05f, $"a drop at {drop.Position} is under the surface at 0");
    }
}
