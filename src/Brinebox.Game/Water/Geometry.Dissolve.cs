using System.Numerics;

namespace Brinebox.Game.Water;

public static partial class Geometry
{
    /// <summary>
    /// Removes every point whose squared distance to its predecessor (the last compared with the first) is
    /// below <paramref name="epsilon"/>; points all within the tolerance leave an empty array.
    /// </summary>
    public static Vector2[] DissolveClose(ReadOnlySpan<Vector2> poly, float epsilon)
    {
        var list = new List<Vector2>(poly.Length);
        list.AddRange(poly);
        int i = 0;
        while (i < list.Count)
        {
            Vector2 a = list[i], b = list[(i + 1) % list.Count];
            float dx = a.X - b.X, dy = a.Y - b.Y;
            if (dx * dx + dy * dy < epsilon)
            {
                list.RemoveAt((i + 1) % list.Count);
            }
            else
            {
                i++;
            }
        }

        return [.. list];
    }

    /// <summary>
    /// Removes every point that makes a straight angle with its neighbours, <paramref name="eps"/> bounding
    /// twice the triangle's area; fewer than three points, or all on one line, leave an empty array.
    /// </summary>
    public static Vector2[] DissolveColinear(ReadOnlySpan<Vector2> poly, float eps)
    {
        var list = new List<Vector2>(poly.Length);
        list.AddRange(poly);
        int i = 0;
        while (i < list.Count)
        {
            int count = list.Count;
            if (IsColinear(list[i], list[(i + 1) % count], list[(i + 2) % count], eps))
            {
                list.RemoveAt((i + 1) % count);
            }
            else
            {
                i++;
            }
        }

        return [.. list];
    }
}
