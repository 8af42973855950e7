/*
 * Checks emission, motion, ageing and the particle limit of the emitter on a headless host with
 * frames of 0.1 s. Rain builds the common setup, and each test changes what it needs before
 * running frames.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (HeadlessHost Host, ParticleEmitter Emitter) Rain(float rate)
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        var emitter = host.Scene.CreateObject("rain").AddComponent<ParticleEmitter>();
        emitter.rate = rate;
        // Longer than the runs that count by rate, so no particle dies and the count equals the
        // number emitted.
        emitter.lifetime = 10f;
        emitter.direction = -90f;
        emitter.spread = 0f;
        emitter.startSpeed = 1f;
        // 4 units wide around the emitter, hence the x range of -2 to 2 checked below.
        emitter.area = new Vector2(4, 0);
        return (host, emitter);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(15f, 15)]
    [InlineData(135f, 135)]
    public void Emits_its_rate_per_second_of_game_time(float rate, int expected)
    {
        var (host, emitter) = Rain(rate);
        host.RunFrames(10); // one second; the emitter starts in the first frame, before its first tick
        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_move_with_their_speed_and_gravity_inside_the_area_and_die_at_their_lifetime()
    {
        // A rate of 0 leaves only the particles asked for through Emit.
        var (host, emitter) = Rain(0f);
        emitter.gravity = new Vector2(0, -2);
        emitter.lifetime = 1f;
        // Lets the emitter start before Emit is called on it.
        host.RunFrame();
        emitter.Emit(5);
        host.RunFrames(5);
        foreach (var p in emitter.Particles)
        {
            Assert.InRange(p.Position.X, -2f, 2f);
            Assert.Equal(-2f, p.Velocity.Y, 3); // −1 at emission, −2 per second for 0.5 s
        }
        // Brings the age to about 1.1 s, past the 1 s lifetime.
        host.RunFrames(6);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_paused_time_stands_still()
    {
        var (hostA, a) = Rain(20f);
        var (hostB, b) = Rain(20f);
        hostA.RunFrames(5);
        hostB.RunFrames(5);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());

        hostA.Scene.Clock.TimeScale = 0f;
        // ToArray copies the particles, so the later comparison is against a snapshot and not the
        // live data.
        var before = a.Particles.ToArray();
        hostA.RunFrames(3);
        Assert.Equal(before, a.Particles.ToArray());
    }

    [Fact]
    public void Emission_stops_at_the_maximum()
    {
        var (host, emitter) = Rain(0f);
        emitter.maxParticles = 3;
        host.RunFrame();
        // Asks for 10 with room for 3; the surplus is dropped without an error.
        emitter.Emit(10);
        Assert.Equal(3, emitter.ParticleCount);
    }
}
