using System.Numerics;

namespace Brinebox.Game.Water;

// The Circles method: sample circles pushed by their submerged share, and the water's drag while in it.
public sealed partial class BuoyantBody
{
    /// <summary>Pushes every sample circle under the surface of the first water that reaches one; whether it is in water.</summary>
    internal bool CircleBuoyancy()
    {
        MeasureCircles(Transform.LocalToWorld);
        ApplyCircles();
        return reading.Water is not null;
    }

    // Finds the first water that reaches a sample circle, and the push of every circle under its surface.
    private void MeasureCircles(in Matrix4x4 toWorld)
    {
        ClearPushes();
        var bodyBox = pc!.Bounds;
        var gravity = Scene.Physics.Gravity;
        if (reading.CirclePush.Length < pts.Count)
        {
            reading.CirclePush = new Vector2[pts.Count];
            reading.CircleAt = new Vector2[pts.Count];
        }

        for (int w = 0; w < waters.Count; w++)
        {
            var wb = waters[w];
            if (!Geometry.Intersects2D(wb.bounds, bodyBox))
                continue;
            int n = 0;
            // Forces on the body leave the water as it is, so one look at it serves every circle.
            var depths = wb.Depths();
            for (int i = 0; i < pts.Count; i++)
            {
                var circle = pts[i];
                var centre = ToWorld(circle.pos, toWorld);
                float d = depths.At(centre, ref nodeHint) + circle.rad;
                if (d <= 0f)
                    continue;
                float a = SubmergedArea(d, circle.rad);
                reading.CirclePush[n] = new Vector2(0f, -gravity.Y * wb.density * a * circlesBuoyancyScale);
                reading.CircleAt[n++] = centre;
            }

            if (n == 0)
                continue;
            reading.Water = wb;
            reading.CircleCount = n;
            reading.Entered = !isSub;
            return;
        }
    }

    private void ApplyCircles()
    {
        if (reading.Water is not { } wb)
        {
            rb!.Drag = startDrag;
            rb.AngularDrag = startAngularDrag;
            isSub = false;
            return;
        }

        for (int i = 0; i < reading.CircleCount; i++)
            rb!.AddForceAtPosition(reading.CirclePush[i], reading.CircleAt[i]);
        if (reading.Entered)
        {
            // The water's drag is handed over once, on entry; a later change reaches the body at its next entry.
            rb!.Drag = wb.drag;
            rb.AngularDrag = wb.angularDrag;
            wb.AddImpact(Transform.Position.X, impactRadius, rb.Velocity.Y * rb.Mass * impactMultiplier);
        }

        isSub = true;
    }

    /// <summary>A circle's area times its submerged share, the share growing linearly with the depth d of its lowest point.</summary>
    internal static float SubmergedArea(float d, float rad) => MathF.Min(d, 2f * rad) / (2f * rad) * Pi * (rad * rad);
}
