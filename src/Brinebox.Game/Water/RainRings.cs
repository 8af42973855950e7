using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// The small rings that raindrops leave on the sea, seen from the side: two short dashes running apart along the
/// surface from where the drop fell, riding the waves and thinning out until they are gone.
/// </summary>
/// <remarks>
/// Rings age in game time, so they stand still while the game is paused. At most <see cref="maxRings"/> are live; a
/// drop that lands while they are all out leaves none. The mesh on the same object is in world units less the
/// object's position (the object is unrotated and unscaled).
/// </remarks>
public sealed class RainRings : Component
{
    // Each dash is a quad: its left end's bottom and top, then its right end's.
    private const int PerDash = 4;

    /// <summary>Seconds a ring lasts.</summary>
    public float lifetime = 0.5f;

    /// <summary>Speed at which each dash runs out from the ring's middle, world units per second.</summary>
    public float spreadSpeed = 0.5f;

    /// <summary>Length of a dash, world units.</summary>
    public float dashLength = 0.2f;

    /// <summary>Thickness of a new ring's dashes, world units; it thins to nothing over the ring's life.</summary>
    public float thickness = 0.07f;

    /// <summary>Colour of the rings.</summary>
    public Rgba color = new(0.95f, 0.97f, 1f, 0.85f);

    /// <summary>Most rings live at once.</summary>
    public int maxRings = 400;

    [RuntimeState] private MeshRenderer? renderer;
    // Where each live ring started and how old it is, seconds of game time.
    private readonly List<(float X, float Age)> rings = [];
    private SlotMesh? slots;

    /// <summary>Number of live rings.</summary>
    public int Count => rings.Count;

    /// <summary>Starts a ring on the surface at a world x, if there is room.</summary>
    public void Add(float x)
    {
        if (rings.Count < maxRings)
            rings.Add((x, 0f));
    }

    protected override void OnStart()
    {
        renderer = GetComponent<MeshRenderer>();
        int[] triangles = [0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7];
        slots = new SlotMesh($"{Object.Name} rings", triangles, Enumerable.Repeat(color, 2 * PerDash).ToArray());
    }

    protected override void OnFrame()
    {
        if (renderer is null || slots is null)
            return;
        float dt = Time.DeltaTime;
        for (int i = rings.Count - 1; i >= 0; i--)
        {
            var (x, age) = rings[i];
            age += dt;
            if (age >= lifetime)
            {
                // Order does not matter for rings; swapping keeps removal O(1).
                rings[i] = rings[^1];
                rings.RemoveAt(rings.Count - 1);
            }
            else
            {
                rings[i] = (x, age);
            }
        }
        if (slots.Hold(rings.Count))
            renderer.Mesh = slots.Mesh;
        var origin = Transform.Position;
        var points = slots.Points;
        for (int i = 0; i < rings.Count; i++)
        {
            var (x, age) = rings[i];
            float share = age / lifetime;
            float reach = spreadSpeed * age;
            float t = thickness * (1f - share);
            var slot = points.Slice(i * slots.PerSlot, slots.PerSlot);
            Dash(slot[..PerDash], x - reach - dashLength, x - reach, t, origin);
            Dash(slot[PerDash..], x + reach, x + reach + dashLength, t, origin);
        }
        slots.Commit(rings.Count);
    }

    // One dash on the surface from x0 to x1, its ends riding the surface where they are. It stands almost wholly on
    // the surface: the sea, drawn after it, covers what lies below.
    private void Dash(Span<Vector3> dash, float x0, float x1, float t, Vector3 origin)
    {
        float y0 = Surface(x0) - origin.Y, y1 = Surface(x1) - origin.Y;
        dash[0] = new Vector3(x0 - origin.X, y0 - t * 0.2f, 0f);
        dash[1] = new Vector3(x0 - origin.X, y0 + t, 0f);
        dash[2] = new Vector3(x1 - origin.X, y1 - t * 0.2f, 0f);
        dash[3] = new Vector3(x1 - origin.X, y1 + t, 0f);
    }

    // The surface's height at a world x; the sea's depth query measures from any point straight above or below.
    private float Surface(float x) => SeaDepth.Under(Scene, new Vector2(x, 0f), out float depth) is null ? 0f : depth;
}
