using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// One stretch of simulated sea: a mesh whose surface vertices ride on damped springs, its world outline
/// and box for floating bodies, a depth query and surface impulses.
/// </summary>
/// <remarks>
/// The mesh covers the unit square of the object's local space; the even vertices 0, 2, … are the surface
/// nodes from left (x −0.5) to right (x 0.5). Heights, velocities and the wave are in local units and
/// per physics tick. The object is expected to be unrotated and unmirrored.
/// </remarks>
public sealed partial class WaterBody : Component
{
    /// <summary>Every water body of the scene that has started, in start order; floating bodies use the first that holds them.</summary>
    public static List<WaterBody> waterBodies(Scene scene) => scene.Service<WaterBodyRegistry>().Started;

    /// <summary>Draws the box and the vertices in the development view.</summary>
    public bool debugMode;

    /// <summary>Spring stiffness of the surface, per tick.</summary>
    public float tension = 0.015f;

    /// <summary>Mass of one surface node, used by impulses.</summary>
    public float nodeMass = 1.5f;

    /// <summary>Limit of a node's speed, local units per tick.</summary>
    public float maxVelocity = 0.02f;

    /// <summary>Rest height of the surface, local units.</summary>
    public float waterLevel = 0.5f;

    /// <summary>Factor applied to a node's velocity every tick.</summary>
    public float damp = 0.98f;

    /// <summary>Spatial frequency of the wave, radians per local x unit.</summary>
    public float frequency = 20f;

    /// <summary>Height of the wave, local units.</summary>
    public float amplitude = 0.02f;

    /// <summary>Temporal frequency of the moving wave factor, radians per second.</summary>
    public float speed = 3f;

    /// <summary>Spatial frequency of the moving wave factor, as a multiple of <see cref="frequency"/>.</summary>
    public float overlapFrequency = 0.2f;

    /// <summary>Density of the water: buoyancy, drag, lift and sinking.</summary>
    public float density = 0.997f;

    /// <summary>Linear drag given to a circle-sampled body while it is in this water.</summary>
    public float drag = 2f;

    /// <summary>Angular drag given likewise.</summary>
    public float angularDrag = 2f;

    /// <summary>Per vertex index: true for a surface node that moves.</summary>
    public bool[] waveMask = [];

    /// <summary>World box of the water up to its highest surface node; recomputed every physics tick.</summary>
    public Bounds bounds;

    /// <summary>World outline of the water, clockwise; every tick writes the other of two arrays, so one held for a tick stays a consistent snapshot.</summary>
    [RuntimeState] public Vector2[] asPoly = [];

    /// <summary>Number of surface columns; the simulation visits vertex indices 0 to 2 × resolution − 1.</summary>
    public int resolution = 20;

    /// <summary>The live vertex positions, local; read them, never write them.</summary>
    [RuntimeState] public Vector3[] verts = [];

    // This body's own instance of its mesh, written once per tick.
    internal Mesh? m;

    // The outline with its node box, for cutting it down before clipping; stale once asPoly is assigned from outside.
    private OutlineShape outline;

    // The two arrays the outline alternates between, and the one written last.
    private readonly Vector2[]?[] polyBuffers = new Vector2[]?[2];
    private int nextPoly;

    // Vertical velocity per vertex, local units per tick; persists from tick to tick.
    internal float[] vels = [];

    // Nodes slower than this, local units per tick, count as still: a hundredth of a unit per second on a sea 10 units deep.
    private const float CalmSpeed = 1e-5f;

    /// <summary>Whether the last surface step found the sea still: no wave, and every node all but at rest.</summary>
    /// <remarks>Bodies asleep on a calm sea stay asleep: the water would only hold them where they lie.</remarks>
    internal bool IsCalm { get; private set; }

    /// <summary>The lowest surface node of the outline, world y: the surface lies nowhere below it (−∞ while unknown).</summary>
    internal float Trough => ReferenceEquals(outline.Poly, asPoly) ? trough : float.NegativeInfinity;

    private float trough = float.NegativeInfinity;

    /// <summary>The current outline's shape, or null when <see cref="asPoly"/> was replaced from outside.</summary>
    internal OutlineShape? Outline => ReferenceEquals(outline.Poly, asPoly) ? outline : null;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        m = renderer?.Mesh ?? throw new InvalidOperationException($"{Object.Name}: a water body needs a mesh renderer with a mesh");
        verts = m.Vertices;
        vels = new float[verts.Length];
        surfaceMask = null;
        waterBodies(Scene).Add(this);
        GenPoly();
    }

    /// <inheritdoc/>
    protected override void OnPhysicsTick()
    {
        // A water body whose start-up failed (no mesh) has nothing to step.
        if (m is not null)
            StepSurface();
    }

    /// <inheritdoc/>
    protected override void OnDebugDraw()
    {
        if (debugMode)
            DrawDebug(Scene.Debug);
    }

    private void DrawDebug(DebugDraw debug)
    {
        debug.Box(bounds, Rgba.White);
        var toWorld = Transform.LocalToWorld;
        var grey = new Rgba(0.5f, 0.5f, 0.5f);
        foreach (var v in verts)
        {
            var w = Vector3.Transform(v, toWorld);
            debug.Marker(new Vector2(w.X, w.Y), 0.02f, grey);
        }
    }
}
