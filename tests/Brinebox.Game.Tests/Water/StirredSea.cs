using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>A sea 40 units wide with waves and a splash, so that the surface under a hull is seldom level.</summary>
internal static class StirredSea
{
    public static WaterBody Add(HeadlessHost host, float amplitude)
    {
        var water = SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(40f, 10f), resolution: 60);
        water.amplitude = amplitude;
        host.RunFrames(10);
        water.AddImpact(2f, 3f, -20f);
        host.RunFrames(10);
        return water;
    }
}
