using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>Where a point lies in the scene's sea, for bodies that do not float (shells, charges, spray).</summary>
public static class SeaDepth
{
    /// <summary>
    /// The first active water body whose box holds the point's x and lies below it somewhere, with the point's depth
    /// under its nearest surface node (world units, positive under water); null and 0 where there is no sea.
    /// </summary>
    public static WaterBody? Under(Scene scene, Vector2 point, out float depth)
    {
        foreach (var water in WaterBody.waterBodies(scene))
        {
            var box = water.bounds;
            if (!water.IsActiveAndEnabled || point.X < box.Min.X || point.X > box.Max.X)
                continue;
            depth = water.GetSubmerged(point);
            return water;
        }
        depth = 0f;
        return null;
    }
}
