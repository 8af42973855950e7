using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// White foam on the crests of a sea: a thin strip along its surface that thickens where a node stands more than
/// <see cref="threshold"/> above the surface's mean height and has no height elsewhere, so a calm sea shows none.
/// </summary>
/// <remarks>
/// Sits on an object with a mesh renderer at the world's origin, unrotated and unscaled: the strip is written in world
/// units. It only reads the surface, once a frame, and writes one vertex pair per surface node, so it costs the sea
/// nothing and makes no garbage. The colours are fixed; the foam comes and goes by the strip's thickness.
/// </remarks>
public sealed class SurfaceFoam : Component
{
    /// <summary>The sea whose crests foam.</summary>
    public WaterBody? water;

    /// <summary>Height of a crest above the surface's mean from which it foams, world units.</summary>
    public float threshold = 0.14f;

    /// <summary>Height over the threshold at which the foam is at its thickest, world units.</summary>
    public float fullOver = 0.08f;

    /// <summary>Thickness of the thickest foam, world units; a third of it lies under the surface.</summary>
    public float thickness = 0.16f;

    /// <summary>Colour of the foam's upper edge; the lower edge is the same at a third of its alpha.</summary>
    public Rgba color = new(0.96f, 0.98f, 1f, 0.95f);

    [RuntimeState] private Mesh? strip;
    [RuntimeState] private Vector3[] points = [];

    protected override void OnStart()
    {
        if (water is null || GetComponent<MeshRenderer>() is not { } renderer)
            return;
        int nodes = water.resolution;
        points = new Vector3[2 * nodes];
        var colors = new Rgba[2 * nodes];
        for (int i = 0; i < nodes; i++)
        {
            colors[2 * i] = color;
            colors[2 * i + 1] = color with { A = color.A / 3f };
        }
        strip = new Mesh($"{Object.Name} strip", points, Mesh.StripTriangles(nodes), null, colors);
        renderer.Mesh = strip;
    }

    protected override void OnFrame()
    {
        if (strip is null || water is null || water.verts.Length < points.Length)
            return;
        var toWorld = water.Transform.LocalToWorld;
        float scaleY = water.Transform.WorldScale.Y;
        int nodes = points.Length / 2;
        float level = MeanHeight(nodes);
        for (int i = 0; i < nodes; i++)
        {
            var local = water.verts[2 * i];
            var world = Vector3.Transform(local, toWorld);
            float over = (local.Y - level) * scaleY - threshold;
            float share = fullOver > 0f ? Math.Clamp(over / fullOver, 0f, 1f) : over > 0f ? 1f : 0f;
            float t = thickness * share;
            points[2 * i] = new Vector3(world.X, world.Y + t * (2f / 3f), 0f);
            points[2 * i + 1] = new Vector3(world.X, world.Y - t / 3f, 0f);
        }
        strip.SetVertices(points);
    }

    // Crests are measured from the surface's mean, not from the rest level: while the sea rises or falls to a new
    // level every node stands off the rest level, and that is no wave.
    private float MeanHeight(int nodes)
    {
        float sum = 0f;
        for (int i = 0; i < nodes; i++)
            sum += water!.verts[2 * i].Y;
        return nodes > 0 ? sum / nodes : 0f;
    }
}
