using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>The main scene's rain: streaks in the air and rings on the water, as many as the slider asks, none at zero.</summary>
public sealed class RainStreaksTests : MainSceneTest
{
    // Across a streak four points, at its tail and then at its head.
    private const int PerStreak = 8;

    [Fact]
    public void Streaks_and_rings_grow_with_the_rain_slider_and_vanish_at_zero()
    {
        main.Host.RunFrame();
        var seen = new List<(int Streaks, int Rings)>();
        foreach (float rain in new[] { 3f, 0f, 1f, 5f })
        {
            main.Get<Slider>("UI/Sea Panel/Rain/Slider").value = rain;
            // Drops take about a second and a half to fall to the sea; those of the rain before have gone by then.
            main.Host.RunSeconds(4f);
            int streaks = 0, rings = 0;
            for (int frame = 0; frame < 120; frame++)
            {
                main.Host.RunFrame();
                streaks += Streaks().Count;
                rings += main.Get<RainRings>("Rain/Rings").Count;
            }
            seen.Add((streaks, rings));
        }

        var (heavy, none, light, heaviest) = (seen[0], seen[1], seen[2], seen[3]);
        Assert.Equal((0, 0), none);
        Assert.True(light.Streaks > 0 && light.Rings > 0, $"light rain {light}");
        Assert.True(light.Streaks < heavy.Streaks && heavy.Streaks < heaviest.Streaks, string.Join(", ", seen));
        Assert.True(light.Rings < heavy.Rings && heavy.Rings <= heaviest.Rings, string.Join(", ", seen));
    }

    [Fact]
    public void The_storm_s_wind_slants_the_streaks_and_its_rings_sit_on_the_surface()
    {
        var storm = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>("maps/storm"), Vector3.Zero, Quaternion.Identity, main.Get("Maps"));
        storm.SetActive(true);
        // Long enough for the sea to have risen to the storm's level.
        main.Host.RunSeconds(8f);

        var streaks = Streaks();
        Assert.NotEmpty(streaks);
        // The storm's wind blows to the left: every head lies left of its tail, and the streak falls.
        Assert.All(streaks, s => Assert.True(s.Head.X < s.Tail.X && s.Head.Y < s.Tail.Y, $"a streak from {s.Tail} to {s.Head}"));

        // Each ring is two dashes of four points; a dash's points lie about the surface at their x, wherever the waves are.
        var origin = main.Get("Rain/Rings").Transform.Position;
        var rings = main.Get<MeshRenderer>("Rain/Rings").ActiveMesh!.VertexData[..(8 * main.Get<RainRings>("Rain/Rings").Count)];
        Assert.False(rings.IsEmpty);
        foreach (var point in rings)
        {
            SeaDepth.Under(main.Scene, new Vector2(point.X + origin.X, point.Y + origin.Y), out float depth);
            Assert.InRange(depth, -0.08f, 0.02f);
        }
    }

    // The streaks the rain's mesh draws now (world units less the rain's position): the middles of their ends.
    private List<(Vector2 Tail, Vector2 Head)> Streaks()
    {
        var points = main.Get<MeshRenderer>("Rain").ActiveMesh!.VertexData;
        var streaks = new List<(Vector2, Vector2)>();
        for (int s = 0; s + PerStreak <= points.Length; s += PerStreak)
        {
            var tail = (points[s + 1] + points[s + 2]) / 2f;
            var head = (points[s + 5] + points[s + 6]) / 2f;
            if (tail != head)
                streaks.Add((new Vector2(tail.X, tail.Y), new Vector2(head.X, head.Y)));
        }
        return streaks;
    }
}
