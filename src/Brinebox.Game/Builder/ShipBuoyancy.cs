using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Game.Water;

namespace Brinebox.Game.Builder;

/// <summary>
/// What the ship as built would do in calm water once launched: its weight against the most the water can carry,
/// and where the water would stand on it. The water pushes up by density × submerged area (as the exact buoyancy
/// does), and the launched ship is the built one scaled by <see cref="ShipScale"/>, so its area by the square.
/// </summary>
/// <param name="Weight">The sum of the blocks' masses.</param>
/// <param name="Capacity">The most weight the ship carries fully under: density × scale² × its area.</param>
/// <param name="Waterline">The height on the editor's grid (world units) the water would reach; the top of the ship when it sinks; 0 without blocks.</param>
/// <param name="Bottom">The lowest point of the ship on the editor's grid, world units.</param>
public readonly record struct ShipBuoyancy(float Weight, float Capacity, float Waterline, float Bottom)
{
    /// <summary>The scale of a launched ship against the one in the editor.</summary>
    public const float ShipScale = 0.7f;

    private const int Halvings = 40;

    /// <summary>Whether the ship stays up: it weighs less than the water it can push aside.</summary>
    public bool Floats => Weight > 0f && Weight < Capacity;

    /// <summary>How deep the ship as launched goes under, world units.</summary>
    public float Draft => (Waterline - Bottom) * ShipScale;

    /// <summary>The ship as built now in a builder, in its scene's sea.</summary>
    public static ShipBuoyancy Of(Builder builder)
    {
        var hulls = new List<Vector2[]>();
        float weight = 0f;
        foreach (var block in builder.Blocks())
        {
            weight += block.GetComponent<RigidBody>()?.Mass ?? 0f;
            if (block.GetComponent<PolygonCollider>() is { } outline)
                hulls.Add([.. outline.Points.Select(p => block.Transform.TransformPoint(p))]);
        }
        float density = WaterController.instance(builder.Scene)?.GetDensity() ?? 0f;
        return Compute(hulls, weight, density);
    }

    /// <summary>The figures for convex outlines on the editor's grid, their total mass and the water's density.</summary>
    public static ShipBuoyancy Compute(IReadOnlyList<Vector2[]> hulls, float weight, float density)
    {
        if (hulls.Count == 0)
            return new ShipBuoyancy(weight, 0f, 0f, 0f);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var hull in hulls)
            foreach (var p in hull)
            {
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                bottom = MathF.Min(bottom, p.Y);
                top = MathF.Max(top, p.Y);
            }
        float perArea = density * ShipScale * ShipScale;
        float capacity = perArea * AreaBelow(hulls, top + 1f, left, right, bottom);
        if (!(weight < capacity))
            return new ShipBuoyancy(weight, capacity, top, bottom);
        // The submerged area grows with the waterline, so halving the range finds where it carries the weight.
        float low = bottom, high = top;
        for (int i = 0; i < Halvings; i++)
        {
            float mid = (low + high) * 0.5f;
            if (perArea * AreaBelow(hulls, mid, left, right, bottom) < weight)
                low = mid;
            else
                high = mid;
        }
        return new ShipBuoyancy(weight, capacity, (low + high) * 0.5f, bottom);
    }

    private static float AreaBelow(IReadOnlyList<Vector2[]> hulls, float line, float left, float right, float bottom)
    {
        Vector2[] water = [new(left - 1f, bottom - 1f), new(left - 1f, line), new(right + 1f, line), new(right + 1f, bottom - 1f)];
        float area = 0f;
        foreach (var hull in hulls)
        {
            var under = Geometry.ClipPoly(water, hull);
            if (under.Length >= 3)
                area += MathF.Abs(Geometry.PolyArea(under));
        }
        return area;
    }
}
