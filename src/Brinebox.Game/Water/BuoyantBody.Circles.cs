using System.Numerics;

namespace Brinebox.Game.Water;

// The Circles method: sample circles pushed by their submerged share, and the water's drag while in it.
public sealed partial class BuoyantBody
{
    /// <summary>Pushes every sample circle under the surface of the first water that reaches one; whether it is in water.</summary>
    internal bool CircleBuoyancy()
    {
        var bodyBox = pc!.Bounds;
        var gravity = Scene.Physics.Gravity;
        var transform = Transform;
        var toWorld = transform.LocalToWorld;
        for (int w = 0; w < waters.Count; w++)
        {
            var wb = waters[w];
            if (!Geometry.Intersects2D(wb.bounds, bodyBox))
                continue;
            bool any = false;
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
                rb!.AddForceAtPosition(new Vector2(0f, -gravity.Y * wb.density * a * circlesBuoyancyScale), centre);
                any = true;
            }

            if (!any)
                continue;
            if (!isSub)
            {
                // The water's drag is handed over once, on entry; a later change reaches the body at its next entry.
                rb!.Drag = wb.drag;
                rb.AngularDrag = wb.angularDrag;
                wb.AddImpact(transform.Position.X, impactRadius, rb.Velocity.Y * rb.Mass * impactMultiplier);
            }

            isSub = true;
            return true;
        }

        rb!.Drag = startDrag;
        rb.AngularDrag = startAngularDrag;
        isSub = false;
        return false;
    }

    /// <summary>A circle's area times its submerged share, the share growing linearly with the depth d of its lowest point.</summary>
    internal static float SubmergedArea(float d, float rad) => MathF.Min(d, 2f * rad) / (2f * rad) * Pi * (rad * rad);
}
