/*
 * Drops boxes into a still-standing stretch of sea and checks the splashes that SeaSplashes makes
 * of them. The constructor builds the water and wires two emitters and two sound clips into the
 * component, and Drop adds a buoyant box above the surface. Each test then runs the host for some
 * seconds and reads the splash count, the particles and the sounds played. xUnit makes a new
 * instance for each test case, so no splash carries over from one to another.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>Splashes sized by what strikes the sea: spray and a ring on the surface, and a light or a heavy sound.</summary>
public sealed class SeaSplashesTests
{
    private readonly HeadlessHost host = new();
    private readonly SeaSplashes splashes;
    private readonly ParticleEmitter spray;
    private readonly ParticleEmitter ring;
    /// <summary>
    /// Both clips are ten seconds of zero samples at 22050 a second, longer than any test here
    /// runs.
    /// </summary>
    private readonly AudioClip light = new("light", new float[22050 * 10], 22050);
    private readonly AudioClip heavy = new("heavy", new float[22050 * 10], 22050);

    public SeaSplashesTests()
    {
        // An exception thrown in a component's hook then fails the test instead of passing
        // unnoticed.
        host.Scene.RethrowHookErrors = true;
        // Centred at y -5 and 10 high, the water reaches up to y 0, so a drop height is also the
        // height above the sea.
        var water = SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(40f, 10f), resolution: 40);
        splashes = water.Object.AddComponent<SeaSplashes>();
        spray = Emitter("Spray");
        ring = Emitter("Ring");
        splashes.spray = spray;
        splashes.ring = ring;
        splashes.lightSound = light;
        splashes.heavySound = heavy;
    }

    private ParticleEmitter Emitter(string name)
    {
        var emitter = host.Scene.CreateObject(name).AddComponent<ParticleEmitter>();
        // Without a start of its own, the emitter holds only particles that a splash put there.
        // The lifetime of 5 seconds keeps them countable after a 3 second run.
        emitter.playOnStart = false;
        emitter.lifetime = 5f;
        return emitter;
    }

    /// <summary>
    /// The box is 0.8 wide and is fully set up before it joins the scene. Its underside starts 0.4
    /// below the given height, so a drop from 1 falls 0.6 before it touches the water.
    /// </summary>
    private SceneObject Drop(float mass, float height, float x = 0f, SceneObject? parent = null)
    {
        var obj = new SceneObject("Box");
        obj.Transform.LocalPosition = new Vector3(x, height, 0f);
        obj.AddComponent<RigidBody>().Mass = mass;
        obj.AddComponent<PolygonCollider>().Points = [new(-0.4f, -0.4f), new(0.4f, -0.4f), new(0.4f, 0.4f), new(-0.4f, 0.4f)];
        obj.AddComponent<BuoyantBody>().buoyancyMethod = BuoyantBody.BuoyancyMethod.Exact;
        if (parent is null)
            host.Scene.Add(obj);
        else
            obj.SetParent(parent);
        return obj;
    }

    /// <summary>
    /// Ten times the mass falls 7.6 instead of 0.6 units. In free fall that is about 3.6 times the
    /// speed and 36 times the momentum, which puts the two cases far apart.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, "light")]
    [InlineData(2f, 8f, "heavy")]
    public void A_body_striking_the_sea_makes_one_splash_on_the_surface_with_the_sound_of_its_weight(float mass, float height, string sound)
    {
        Drop(mass, height);
        host.RunSeconds(3f);

        Assert.Equal(1, splashes.splashCount);
        Assert.Contains(host.Scene.Audio.OneShots, s => s.Clip.AssetName == sound);
        Assert.True(spray.ParticleCount > 0 && ring.ParticleCount > 0);
    }

    [Fact]
    public void A_heavier_faster_body_throws_more_spray_faster_than_a_light_slow_one()
    {
        Drop(0.2f, 1f, x: -10f);
        host.RunSeconds(3f);
        int small = spray.ParticleCount;
        // Count and speed are noted before the second drop because both boxes share one emitter;
        // clearing it leaves only the second splash's drops to count.
        float smallSpeed = spray.startSpeed;
        spray.Clear();
        Drop(2f, 8f, x: 10f);
        host.RunSeconds(3f);

        Assert.True(spray.ParticleCount > 2 * small, $"{spray.ParticleCount} drops against {small}");
        Assert.True(spray.startSpeed > smallSpeed);
    }

    [Fact]
    public void The_parts_of_one_ship_entering_together_make_one_splash()
    {
        var ship = host.Scene.CreateObject("Ship");
        // Four boxes with gaps of 0.1 between them fall from the same height under one parent, so
        // they meet the water nearly together; counted singly they would make four splashes.
        for (int i = 0; i < 4; i++)
            Drop(0.3f, 3f, x: i * 0.9f, parent: ship);
        host.RunSeconds(3f);

        Assert.Equal(1, splashes.splashCount);
    }
}
