using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// Makes a rigid body float: every physics tick it finds the first water body that holds it and pushes it up,
/// either by the exact submerged polygon of its hull (with drag and lift on the submerged edges) or by
/// sample circles (with the water's drag while in it). Entering the water strikes the surface.
/// </summary>
/// <remarks>
/// Forces are added in every physics tick for the step that follows, so the push does not depend on how frames
/// split the ticks. The buoyant force does not depend on mass: a body that grows heavy floats lower or sinks.
/// The water's drag and lift are bounded so that one step never leaves the body moving faster than it came.
/// </remarks>
public sealed partial class BuoyantBody : Component
{
    private const float Pi = 3.1415927f;
    private const float DissolveTolerance = 0.001f;
    private const float CornerTolerance = 0.001f;
    private const float NormaliseThreshold = 0.00001f;

    /// <summary>How the buoyant force is found.</summary>
    public enum BuoyancyMethod
    {
        /// <summary>Sample circles, each pushed by its submerged share.</summary>
        Circles = 0,

        /// <summary>The hull clipped by the water's outline, with drag and lift on the submerged edges.</summary>
        Exact = 1,
    }

    /// <summary>A sample circle of the Circles method.</summary>
    public sealed class Circle
    {
        /// <summary>Centre in the local space of the body's object.</summary>
        public Vector2 pos;

        /// <summary>Radius in world units (not scaled by the transform).</summary>
        public float rad;
    }

    /// <summary>Method used every physics tick.</summary>
    public BuoyancyMethod buoyancyMethod = BuoyancyMethod.Circles;

    /// <summary>Factor on the buoyant force of every circle.</summary>
    public float circlesBuoyancyScale = 1f;

    /// <summary>Factor on the entry impulse given to the water.</summary>
    public float impactMultiplier = 1f;

    /// <summary>Sample circles of the Circles method.</summary>
    public List<Circle> pts = [];

    /// <summary>Draws lines, rays and markers in the development view.</summary>
    public bool debugMode;

    /// <summary>The body's own linear drag, taken at start-up.</summary>
    [RuntimeState] public float startDrag;

    /// <summary>The body's own angular drag, taken at start-up.</summary>
    [RuntimeState] public float startAngularDrag;

    /// <summary>The rigid body on the same object.</summary>
    [RuntimeState] public RigidBody? rb;

    /// <summary>The polygon collider on the same object.</summary>
    [RuntimeState] public PolygonCollider? pc;

    /// <summary>Cleaned convex hull of the collider's points, local space, clockwise.</summary>
    [RuntimeState] public Vector2[] convex = [];

    /// <summary>Whether the last physics tick found the body in water.</summary>
    [RuntimeState] public bool isSub;

    /// <summary>Area of the hull in world units.</summary>
    [RuntimeState] public float bodyArea;

    /// <summary>Radius of the disc with the body's area: the splash radius, world units.</summary>
    [RuntimeState] public float impactRadius;

    /// <summary>The last submerged polygon of the Exact method, world space, clockwise; null before the first.</summary>
    /// <remarks>A buffer reused every physics tick (so floating costs no garbage): read it, do not keep it.</remarks>
    [RuntimeState] public List<Vector2>? submerged;

    // The scene's list of waters, taken once: the ticks ask for it thousands of times.
    private List<WaterBody> waters = [];

    // The hull in world space, reused every physics tick.
    private Vector2[] worldHull = [];

    // The scene's pass that pushes all floating bodies once a tick, and this body's place in it.
    private BuoyancyPass? pass;
    internal int PassIndex { get; set; } = -1;

    // Where the last search of the water's nodes ended, to start the next one there (the answer does not depend on it).
    private int nodeHint = -1;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        pc = GetComponent<PolygonCollider>();
        if (rb is null || pc is null)
            throw new InvalidOperationException($"{Object.Name}: a buoyant body needs a rigid body and a polygon collider on its object");
        startDrag = rb.Drag;
        startAngularDrag = rb.AngularDrag;
        convex = Geometry.DissolveColinear(Geometry.DissolveClose(Geometry.ConvexHull(pc.Points), DissolveTolerance), DissolveTolerance);
        worldHull = new Vector2[convex.Length];
        // Room for a submerged polygon under several surface nodes, so that floating seldom grows it.
        submerged = new List<Vector2>(convex.Length + 16);
        var s = Transform.WorldScale;
        bodyArea = Geometry.PolyArea(convex) * s.X * s.Y;
        impactRadius = MathF.Sqrt(MathF.Abs(bodyArea) / Pi);
        waters = WaterBody.waterBodies(Scene);
        pass = Scene.Service<BuoyancyPass>();
        pass.Add(this, waters);
        Scene.AddTickPass(pass);
    }

    /// <inheritdoc/>
    protected override void OnRemove() => pass?.Remove(this);

    /// <inheritdoc/>
    protected override void OnDebugDraw()
    {
        if (rb is not null && pc is not null && debugMode)
            DrawOverlay();
    }

    /// <summary>Whether the first water that holds the body pushes it the same from tick to tick while it lies still.</summary>
    /// <remarks>So it does when it lies calm, and when the body lies wholly under the surface: waves above a sunken body change neither its buoyancy nor its drag.</remarks>
    private bool InStillWater()
    {
        var box = pc!.Bounds;
        for (int w = 0; w < waters.Count; w++)
            if (Geometry.Intersects2D(waters[w].bounds, box))
                return waters[w].IsCalm || box.Max.Y < waters[w].Trough;
        return false;
    }

    // Maps the hull to world space with the current transform, in hull order, with the box around it.
    private ReadOnlySpan<Vector2> WorldHull(in Matrix4x4 toWorld, out Vector2 low, out Vector2 high)
    {
        // MathF's minimum and maximum keep a NaN, which leaves such a hull to the clipping.
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < convex.Length; i++)
        {
            var p = worldHull[i] = ToWorld(convex[i], toWorld);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        low = new Vector2(minX, minY);
        high = new Vector2(maxX, maxY);
        return worldHull;
    }

    // The transform's mapping of a local point (z = 0), term for term, with the matrix fetched once per physics tick.
    private static Vector2 ToWorld(Vector2 local, in Matrix4x4 m) =>
        new(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);
}
