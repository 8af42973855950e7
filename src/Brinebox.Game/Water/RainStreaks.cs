using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// Draws the rain: every drop of the emitter on the same object as a streak along its fall, so a slanting wind
/// slants it, with a light core inside a dark rim so that it shows against a pale sky and a dark one alike.
/// </summary>
/// <remarks>
/// The emitter only holds the drops: this component switches it off, so that the host does not draw the drops as
/// sprites, and moves them once a frame in its place. The streaks are one mesh on the same object, in world units
/// less the object's position (the object is unrotated and unscaled).
/// </remarks>
public sealed class RainStreaks : Component
{
    // Across a streak: rim, core, core, rim; the tail's four points, then the head's.
    private const int Across = 4;

    /// <summary>Length of a streak per unit of the drop's speed, seconds (the way it travels in this long).</summary>
    public float streakSeconds = 0.035f;

    /// <summary>Width of the light core, world units.</summary>
    public float coreWidth = 0.04f;

    /// <summary>Width of the dark rim on either side of the core, world units.</summary>
    public float rimWidth = 0.028f;

    /// <summary>Colour of the core at the head; the tail is fainter.</summary>
    public Rgba core = new(0.92f, 0.96f, 1f, 0.9f);

    /// <summary>Colour of the rim at the head; the tail is fainter.</summary>
    public Rgba rim = new(0.1f, 0.15f, 0.24f, 0.8f);

    /// <summary>Share of the head's alpha left at the tail.</summary>
    public float tailAlpha = 0.35f;

    [RuntimeState] private ParticleEmitter? drops;
    [RuntimeState] private MeshRenderer? streaks;
    private SlotMesh? slots;

    protected override void OnStart()
    {
        drops = GetComponent<ParticleEmitter>();
        streaks = GetComponent<MeshRenderer>();
        if (drops is null || streaks is null)
            return;
        drops.Enabled = false;
        drops.Play();
        Rgba[] across = [rim, core, core, rim];
        var colors = new Rgba[2 * Across];
        for (int k = 0; k < Across; k++)
        {
            colors[k] = across[k] with { A = across[k].A * tailAlpha };
            colors[Across + k] = across[k];
        }
        // Three quads side by side from the tail's points (0–3) to the head's (4–7).
        int[] triangles = [0, 4, 1, 1, 4, 5, 1, 5, 2, 2, 5, 6, 2, 6, 3, 3, 6, 7];
        slots = new SlotMesh($"{Object.Name} streaks", triangles, colors);
    }

    protected override void OnFrame()
    {
        if (drops is null || streaks is null || slots is null)
            return;
        drops.Simulate(Time.DeltaTime);
        var live = drops.Particles;
        if (slots.Hold(live.Length))
            streaks.Mesh = slots.Mesh;
        var origin = Transform.Position;
        var at = new Vector2(origin.X, origin.Y);
        var points = slots.Points;
        for (int i = 0; i < live.Length; i++)
            Streak(points.Slice(i * slots.PerSlot, slots.PerSlot), live[i], at);
        slots.Commit(live.Length);
    }

    private void Streak(Span<Vector3> slot, in Particle drop, Vector2 origin)
    {
        float speed = drop.Velocity.Length();
        var along = speed > 1e-4f ? drop.Velocity / speed : new Vector2(0f, -1f);
        var side = new Vector2(-along.Y, along.X);
        var head = drop.Position - origin;
        var tail = head - along * (speed * streakSeconds);
        float half = coreWidth * 0.5f;
        float outer = half + rimWidth;
        int v = 0;
        foreach (var end in (ReadOnlySpan<Vector2>)[tail, head])
        {
            slot[v++] = new Vector3(end - side * outer, 0f);
            slot[v++] = new Vector3(end - side * half, 0f);
            slot[v++] = new Vector3(end + side * half, 0f);
            slot[v++] = new Vector3(end + side * outer, 0f);
        }
    }
}
