using System.Numerics;
using System.Runtime.InteropServices;
using Brinebox.Engine.Diagnostics;

namespace Brinebox.Game.Water;

public static partial class Geometry
{
    /// <summary>Whether the first corner of a polygon turns clockwise (or is straight); false below three points.</summary>
    public static bool IsConvexCW(ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length < 3)
        {
            return false;
        }

        Vector2 p0 = poly[0];
        return Cross(poly[1] - p0, poly[2] - p0) <= 0f;
    }

    /// <summary>
    /// The part of <paramref name="poly"/> inside the convex <paramref name="clipMask"/>, in the subject's
    /// orientation; a new array.
    /// </summary>
    public static Vector2[] ClipPoly(ReadOnlySpan<Vector2> clipMask, ReadOnlySpan<Vector2> poly)
    {
        var output = new List<Vector2>(poly.Length);
        ClipPoly(clipMask, poly, output, new List<Vector2>(poly.Length));
        return [.. output];
    }

    /// <summary>
    /// Clips into caller-owned buffers without allocating once they have grown: the result replaces the
    /// contents of <paramref name="output"/>; <paramref name="scratch"/> is working space. Neither buffer
    /// may back <paramref name="clipMask"/> or <paramref name="poly"/>.
    /// </summary>
    public static void ClipPoly(ReadOnlySpan<Vector2> clipMask, ReadOnlySpan<Vector2> poly, List<Vector2> output, List<Vector2> scratch)
    {
        // A counter-clockwise mask is walked backwards so that every clip edge has the interior on its right.
        bool cw = IsConvexCW(clipMask);
        output.Clear();
        output.AddRange(poly);
        int m = clipMask.Length;
        for (int i = 0; i < m; i++)
        {
            scratch.Clear();
            scratch.AddRange(CollectionsMarshal.AsSpan(output));
            output.Clear();
            if (scratch.Count == 0)
            {
                return;
            }

            Vector2 from = cw ? clipMask[i] : clipMask[(i + 1) % m];
            Vector2 to = cw ? clipMask[(i + 1) % m] : clipMask[i];
            ClipByEdge(CollectionsMarshal.AsSpan(scratch), from, to - from, output);
        }
    }

    // One Sutherland–Hodgman pass: keeps what lies on the edge's line or right of it.
    private static void ClipByEdge(ReadOnlySpan<Vector2> input, Vector2 o1, Vector2 d1, List<Vector2> output)
    {
        int k = input.Length;
        for (int j = 0; j < k; j++)
        {
            Vector2 cur = input[j], next = input[(j + 1) % k];
            // Outside means strictly left; a NaN cross product counts as inside.
            bool curOutside = Cross(d1, cur - o1) > 0f;
            bool nextOutside = Cross(d1, next - o1) > 0f;
            if (!curOutside)
            {
                output.Add(cur);
            }

            if (curOutside != nextOutside)
            {
                if (LLInt(o1, d1, cur, next - cur, out Vector2 crossing))
                {
                    output.Add(crossing);
                }
                else
                {
                    // Rounding can make a crossing segment look parallel; the point is dropped, clipping goes on.
                    Log.Error("Something went wrong with polygon clipping :(");
                }
            }
        }
    }
}
