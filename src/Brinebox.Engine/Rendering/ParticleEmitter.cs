using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Rendering;

/// <summary>Emits particles from a box around its object and moves them in its frame tick; the backend draws them as sprites.</summary>
/// <remarks>
/// Particles live in world space and in game time (they stand still while the game is paused). The random
/// numbers come from <see cref="seed"/>, so a run with the same frames gives the same particles.
/// </remarks>
public sealed class ParticleEmitter : Renderer
{
    [RuntimeState] private Particle[] particles = [];
    [RuntimeState] private int count;
    [RuntimeState] private float pending;
    [RuntimeState] private Random? random;

    /// <summary>Particles emitted per second of game time while emitting.</summary>
    public float rate = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1.5f;

    /// <summary>Speed at emission, world units per second.</summary>
    public float startSpeed = 2f;

    /// <summary>Random share of the start speed (0: all equal, 0.5: ±50 %).</summary>
    public float speedVariation;

    /// <summary>Size at emission, world units (the sprite is scaled to this height).</summary>
    public float startSize = 0.1f;

    /// <summary>Random share of the start size.</summary>
    public float sizeVariation;

    /// <summary>Colour at emission.</summary>
    public Rgba startColor = Rgba.White;

    /// <summary>Alpha factor reached at the end of life (1: no fading).</summary>
    public float endAlpha = 1f;

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 gravity;

    /// <summary>Direction of emission in degrees from +x, counter-clockwise (90 is up).</summary>
    public float direction = 90f;

    /// <summary>Full angle of the emission cone in degrees.</summary>
    public float spread = 30f;

    /// <summary>Size of the box, centred on the object, in which particles appear (world units; zero for a point).</summary>
    public Vector2 area;

    /// <summary>Most particles alive at once; emission waits while full.</summary>
    public int maxParticles = 1000;

    /// <summary>Seed of the emitter's random numbers.</summary>
    public int seed = 1;

    /// <summary>Whether emission starts with the component.</summary>
    public bool playOnStart = true;

    /// <summary>The picture of a particle; null draws a round dot.</summary>
    public Sprite? sprite;

    /// <summary>Whether the emitter emits at its rate (particles already out keep moving either way).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Starts emitting at the rate.</summary>
    public void Play() => IsEmitting = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Removes the live particles a test picks (a static lambda with state keeps it allocation-free); returns how many went.</summary>
    public int RemoveWhere<TState>(TState state, Func<Particle, TState, bool> picked)
    {
        int removed = 0;
        for (int i = 0; i < count;)
        {
            if (picked(particles[i], state))
            {
                particles[i] = particles[--count];
                removed++;
            }
            else
            {
                i++;
            }
        }
        return removed;
    }

    /// <summary>Emits a number of particles at once (up to the maximum).</summary>
    public void Emit(int n)
    {
        random ??= new Random(seed);
        var origin = Transform.Position;
        for (int i = 0; i < n && count < Math.Max(0, maxParticles); i++)
            Spawn(new Vector2(origin.X, origin.Y));
    }

    /// <summary>Advances the particles by a span of game time; the frame tick calls it with the frame's length.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for blended dots; swapping keeps removal O(1).
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            p.Color = startColor with { A = startColor.A * (1f + (endAlpha - 1f) * t) };
            i++;
        }
        if (IsEmitting && rate > 0f && float.IsFinite(rate))
        {
            pending += rate * dt;
            int due = (int)pending;
            pending -= due;
            Emit(due);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (playOnStart)
            IsEmitting = true;
    }

    /// <inheritdoc/>
    protected override void OnFrame() => Simulate(Time.DeltaTime);

    private void Spawn(Vector2 origin)
    {
        var rng = random!;
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(16, maxParticles)));
        float angle = (direction + (float)(rng.NextDouble() - 0.5) * spread) * (MathF.PI / 180f);
        float speed = startSpeed * (1f + (float)(rng.NextDouble() * 2 - 1) * speedVariation);
        float size = startSize * (1f + (float)(rng.NextDouble() * 2 - 1) * sizeVariation);
        var offset = new Vector2((float)(rng.NextDouble() - 0.5) * area.X, (float)(rng.NextDouble() - 0.5) * area.Y);
        var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        particles[count++] = new Particle(origin + offset, velocity, Math.Max(0f, size), startColor, 0f, Math.Max(0.0001f, lifetime));
    }
}
