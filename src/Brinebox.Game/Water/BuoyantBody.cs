using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// Makes a rigid body float: every frame tick it finds the first water body that holds it and pushes it up,
/// either by the exact submerged polygon of its hull (with drag and lift on the submerged edges) or by
/// sample circles (with the water's drag while in it). Entering the water strikes the surface.
/// </summary>
/// <remarks>
/// Forces are added in frame ticks as continuous forces scaled by the frame's length in physics ticks, so a
/// frame that spans two ticks pushes twice as hard on the one step that uses them. The buoyant force does not
/// depend on mass: a body that grows heavy floats lower or sinks.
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

    /// <summary>Method used every frame tick.</summary>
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

    /// <summary>Whether the last frame tick found the body in water.</summary>
    [RuntimeState] public bool isSub;

    /// <summary>Area of the hull in world units.</summary>
    [RuntimeState] public float bodyArea;

    /// <summary>Radius of the disc with the body's area: the splash radius, world units.</summary>
    [RuntimeState] public float impactRadius;

    /// <summary>The last submerged polygon of the Exact method, world space, clockwise; null before the first.</summary>
    /// <remarks>A buffer reused every frame tick (so floating costs no garbage): read it, do not keep it.</remarks>
    [RuntimeState] public List<Vector2>? submerged;

    /// <summary>Length of the current frame in physics ticks.</summary>
    [RuntimeState] public float frameMult = 1f;

    // Working space of the clipping, shared by all buoyant bodies: everything runs on the one game thread and
    // nothing of it is kept between calls, so a sea of any size grows these once.
    // The passes of a clipping can hold more points than its result, so even the result is made there first.
    private static readonly List<Vector2> clipOutput = new(64);
    private static readonly List<Vector2> clipScratch = new(64);
    private static readonly List<Vector2> window = new(64);

    // The hull in world space, reused every frame tick.
    private Vector2[] worldHull = [];

    // Where the last searches of the water's nodes ended, to start the next ones there (the answers do not depend on them).
    private int nodeHint = -1;
    private int leftRunHint = -1;
    private int rightRunHint = -1;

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
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (rb is null || pc is null)
            return;
        frameMult = Time.DeltaTime / Time.FixedDeltaTime;
        if (buoyancyMethod == BuoyancyMethod.Exact)
            ExactBuoyancy();
        else if (buoyancyMethod == BuoyancyMethod.Circles)
            CircleBuoyancy();
        if (debugMode && Scene.Debug.Visible)
            DrawOverlay();
    }

    // Maps the hull to world space with the current transform, in hull order.
    private ReadOnlySpan<Vector2> WorldHull()
    {
        var toWorld = Transform.LocalToWorld;
        for (int i = 0; i < convex.Length; i++)
            worldHull[i] = ToWorld(convex[i], toWorld);
        return worldHull;
    }

    // The transform's mapping of a local point (z = 0), term for term, with the matrix fetched once per frame tick.
    private static Vector2 ToWorld(Vector2 local, in Matrix4x4 m) =>
        new(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);
}
