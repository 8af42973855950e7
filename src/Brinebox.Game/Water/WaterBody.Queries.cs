using System.Numerics;

namespace Brinebox.Game.Water;

// What floating bodies ask of the water and do to it.
public sealed partial class WaterBody
{
    /// <summary>Depth of a world point under the nearest surface node, world units: positive under water, negative above.</summary>
    /// <remarks>No interpolation between nodes; on equal distance the lower index wins. Rotation is ignored.</remarks>
    public float GetSubmerged(Vector2 pt)
    {
        var p = Transform.Position;
        var s = Transform.WorldScale;
        float best = float.MaxValue;
        int bestIndex = -1;
        int count = 2 * resolution;
        for (int i = 0; i < count; i++)
        {
            if (!waveMask[i])
                continue;
            float distance = MathF.Abs(verts[i].X * s.X + p.X - pt.X);
            if (distance < best)
            {
                best = distance;
                bestIndex = i;
            }
        }

        // Without a surface node nothing is under this water.
        if (bestIndex < 0)
            return float.NegativeInfinity;
        return verts[bestIndex].Y * s.Y + p.Y - pt.Y;
    }

    /// <summary>
    /// Pushes the surface nodes within a world radius of a world x: positive strength lifts them, negative
    /// presses them down, falling off as 1 − (distance / radius)².
    /// </summary>
    public void AddImpact(float x, float rad, float F)
    {
        // A non-finite blow (a body gone wrong) would leave the surface NaN for good.
        if (!float.IsFinite(F))
            return;
        var p = Transform.Position;
        var s = Transform.WorldScale;
        float lx = (x - p.X) / s.X;
        float lr = rad / s.X;
        float dt = Time.FixedDeltaTime;
        int count = 2 * resolution;
        for (int i = 0; i < count; i++)
        {
            if (!waveMask[i])
                continue;
            float d = MathF.Abs(verts[i].X - lx) / lr;
            // Written as a comparison so that a zero radius (0 / 0 on a node) pushes nothing instead of NaN.
            float w = d < 1f ? 1f - d * d : 0f;
            vels[i] += 1f / nodeMass * (F / nodeMass * w) * dt;
        }
    }
}
