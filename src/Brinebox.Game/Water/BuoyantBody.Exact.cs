using System.Numerics;
using System.Runtime.InteropServices;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Game.Water;

// The Exact method: the hull clipped by the water's outline, with drag and lift on the submerged edges.
public sealed partial class BuoyantBody
{
    /// <summary>Pushes the body by the submerged part of its hull in the first water that holds it; whether it is in water.</summary>
    internal bool ExactBuoyancy()
    {
        MeasureExact(pass!.SceneThreadScratch, Transform.LocalToWorld, DebugView());
        ApplyExact();
        return reading.Water is not null;
    }

    // Finds the submerged part of the hull in the first water that leaves one, and its pushes.
    private void MeasureExact(ClipScratch buffers, in Matrix4x4 toWorld, DebugDraw? draw)
    {
        ClearPushes();
        var gravity = Scene.Physics.Gravity;
        // The hull's own box, not the collider's: only the hull is clipped, and it is mapped to the world anyway.
        var hull = WorldHull(toWorld, out var low, out var high);
        for (int w = 0; w < waters.Count; w++)
        {
            var wb = waters[w];
            var box = wb.bounds;
            if (!(box.Min.X <= high.X && box.Max.Y >= low.Y && box.Max.X >= low.X && box.Min.Y <= high.Y))
                continue;
            submerged ??= [];
            var shape = wb.Outline;
            int from = -1, to = -1;
            var side = shape?.Side(low.X, high.X, low.Y, high.Y, out from, out to) ?? SurfaceSide.Across;
            submerged.Clear();
            if (side == SurfaceSide.Above)
                continue;
            if (side == SurfaceSide.Under)
            {
                // Wholly in the water: the submerged part is the hull itself, turned clockwise as a clipping leaves it.
                if (Geometry.IsConvexCW(hull))
                    submerged.AddRange(hull);
                else
                    for (int i = hull.Length - 1; i >= 0; i--)
                        submerged.Add(hull[i]);
            }
            else
            {
                // The hull is the mask, the water the subject: the result keeps the water's clockwise turn. Only the
                // columns of water under the hull take part, a handful of nodes instead of the whole sea's.
                ReadOnlySpan<Vector2> subject = wb.asPoly;
                if (shape is { } columns && from >= 0)
                {
                    columns.FillColumns(from, to, buffers.Window);
                    subject = CollectionsMarshal.AsSpan(buffers.Window);
                }

                Geometry.ClipPoly(hull, subject, buffers.Output, buffers.Scratch);
                submerged.AddRange(CollectionsMarshal.AsSpan(buffers.Output));
            }

            if (submerged.Count < 3)
                continue;
            var c = Geometry.PolyCentroid(submerged, out float area);
            reading.Water = wb;
            reading.Push = BuoyantForce(wb.density, gravity, area);
            reading.PushAt = c;
            draw?.Ray(c, new Vector2(0f, 9.81f * wb.density * -area), Rgba.Green);
            reading.Drags = MeasureDragLift(CollectionsMarshal.AsSpan(submerged), wb, hull, allOnHull: side == SurfaceSide.Under, draw,
                out reading.Drag, out reading.DragAt, out reading.DragTorque);
            reading.Entered = area != 0f && !isSub;
            return;
        }
    }

    private void ApplyExact()
    {
        if (reading.Water is not { } wb)
        {
            isSub = false;
            return;
        }

        rb!.AddForceAtPosition(reading.Push, reading.PushAt);
        if (reading.Drags)
        {
            rb.AddForceAtPosition(reading.Drag, reading.DragAt);
            rb.AddTorque(reading.DragTorque);
        }

        if (reading.Entered)
            wb.AddImpact(Transform.Position.X, impactRadius, rb.Velocity.Y * rb.Mass * impactMultiplier);
        isSub = true;
    }

    /// <summary>Drag and lift on every submerged edge that lies on the hull and faces the motion.</summary>
    /// <remarks>Edges along the water surface, away from the hull's corners, do not count.</remarks>
    internal void ApplyDragLift(ReadOnlySpan<Vector2> submerged, WaterBody wb)
    {
        var corners = convex.Length > 0 ? WorldHull(Transform.LocalToWorld, out _, out _) : default;
        if (!MeasureDragLift(submerged, wb, corners, allOnHull: false, DebugView(), out var force, out var at, out float torque))
            return;
        rb!.AddForceAtPosition(force, at);
        rb.AddTorque(torque);
    }

    // The same with the hull's corners in world space already at hand (this tick's transform); allOnHull when the
    // submerged polygon is the hull itself, whose every edge counts. False when nothing pushes.
    private bool MeasureDragLift(ReadOnlySpan<Vector2> submerged, WaterBody wb, ReadOnlySpan<Vector2> corners, bool allOnHull, DebugDraw? draw,
        out Vector2 force, out Vector2 at, out float turn)
    {
        int n = submerged.Length;
        // Forces added here wait for the next step, so the velocities hold for every edge: read them once.
        var velocities = rb!.PointVelocities();
        // The edges' pushes are summed about the centre of mass, then bounded as a whole (see Bounded).
        var total = Vector2.Zero;
        float torque = 0f;
        // Whether a point lies at one of the hull's corners is asked once per point and handed on to the next edge.
        bool hasCorners = convex.Length > 0 && !allOnHull;
        bool firstNear = n > 0 && hasCorners && NearCorner(submerged[0], corners);
        bool near1 = firstNear;
        for (int k = 0; k < n; k++)
        {
            Vector2 p1 = submerged[k], p2 = submerged[k + 1 < n ? k + 1 : 0];
            bool near2 = k + 1 < n ? hasCorners && NearCorner(p2, corners) : firstNear;
            bool onHull = allOnHull || near1 || near2;
            near1 = near2;
            draw?.Line(p1, p2, Rgba.Black);
            if (!onHull)
                continue;
            var mid = (p1 + p2) * 0.5f;
            if (!EdgeDragLift(p1, p2, velocities.At(mid), wb.density, out var drag, out var lift))
                continue;
            var push = drag + lift;
            var r = mid - velocities.Centre;
            total += push;
            torque += r.X * push.Y - r.Y * push.X;
            if (draw is not null)
            {
                draw.Ray(mid, drag, Rgba.Red);
                draw.Ray(mid, lift, Rgba.Yellow);
            }
        }

        float share = Bounded(total, torque, velocities, rb.Mass, rb.Inertia, Time.FixedDeltaTime);
        force = total * share;
        at = velocities.Centre;
        turn = torque * share;
        return share > 0f;
    }

    /// <summary>
    /// The share (0 to 1) of a tick's drag and lift that can act without speeding the body up: never past the point
    /// where the push would bring it nearest to rest.
    /// </summary>
    /// <remarks>
    /// The drag grows with the square of the speed and does not know the mass, so on a light part one step's push
    /// can reverse and multiply its speed. The step changes the velocities by Δv = F·dt/m and Δω = τ·dt/I; measured
    /// with the kinetic energy's weights, the motion after a share s of it is nearest rest at
    /// s* = −(m v·Δv + I ω Δω) / (m |Δv|² + I Δω²), so a share of min(1, s*) never leaves it faster than it came.
    /// </remarks>
    internal static float Bounded(Vector2 force, float torque, in VelocityField motion, float mass, float inertia, float dt)
    {
        if (!(mass > 0f) || !(dt > 0f))
            return 1f;
        var dv = force * (dt / mass);
        float dw = inertia > 0f ? torque * dt / inertia : 0f;
        float along = mass * Vector2.Dot(motion.Linear, dv) + inertia * motion.Angular * dw;
        float size = mass * dv.LengthSquared() + inertia * dw * dw;
        if (!(size > 0f))
            return 1f;
        float nearest = -along / size;
        return nearest >= 1f ? 1f : MathF.Max(0f, nearest);
    }

    /// <summary>The buoyant force of a submerged polygon of signed area <paramref name="area"/>: density × (−g) × |A|.</summary>
    internal static Vector2 BuoyantForce(float density, Vector2 gravity, float area) =>
        density * -gravity * MathF.Abs(area);

    /// <summary>
    /// Drag and lift of the edge p1 → p2 of a clockwise polygon moving at
    /// <paramref name="u"/> through water of a density; false when the edge does not face the motion.
    /// </summary>
    internal static bool EdgeDragLift(Vector2 p1, Vector2 p2, Vector2 u, float density, out Vector2 drag, out Vector2 lift)
    {
        drag = lift = Vector2.Zero;
        var edge = p2 - p1;
        float lengthSquared = edge.X * edge.X + edge.Y * edge.Y;
        float q = u.X * u.X + u.Y * u.Y;
        if (!(lengthSquared > NormaliseThreshold * NormaliseThreshold) || !(q > NormaliseThreshold * NormaliseThreshold))
            return false;
        // The outward normal of a clockwise polygon is the edge turned a quarter to the left, so len · speed · cos is
        // the cross product of the edge with the motion: one product instead of two normalised vectors.
        float across = edge.X * u.Y - edge.Y * u.X;
        if (!(across > 0f))
            return false;

        // Drag q · len · cos · ρ / 2 against the motion's direction: −u times ρ / 2 · across.
        float k = 0.5f * density * across;
        drag = -u * k;
        // Lift len · q · ρ · cos · (dir · t̂) / 2 across the motion, t̂ = −edge / len: the speed cancels but for one root.
        lift = new Vector2(-u.Y, u.X) * (-k * (u.X * edge.X + u.Y * edge.Y) / MathF.Sqrt(q * lengthSquared));
        return true;
    }

    private static bool NearCorner(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        foreach (var corner in corners)
        {
            float dx = p.X - corner.X, dy = p.Y - corner.Y;
            if (dx * dx + dy * dy <= CornerTolerance)
                return true;
        }

        return false;
    }
}
