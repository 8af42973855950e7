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
        int m = clipMask.Length;
        output.Clear();
        if (m == 0)
        {
            output.AddRange(poly);
            return;
        }

        // The passes alternate between the two buffers' arrays, the first reading the subject itself, so that the
        // last one writes into output's. Each pass gives at most two points for each it reads.
        ReadOnlySpan<Vector2> input = poly;
        int count = 0;
        for (int i = 0; i < m; i++)
        {
            var into = (m - i) % 2 == 1 ? output : scratch;
            if (input.IsEmpty)
            {
                output.Clear();
                return;
            }

            CollectionsMarshal.SetCount(into, 2 * input.Length);
            int next = i + 1 < m ? i + 1 : 0;
            Vector2 from = cw ? clipMask[i] : clipMask[next];
            Vector2 to = cw ? clipMask[next] : clipMask[i];
            var buffer = CollectionsMarshal.AsSpan(into);
            count = ClipByEdge(input, from, to - from, buffer);
            input = buffer[..count];
        }

        CollectionsMarshal.SetCount(output, count);
    }

    // One Sutherland–Hodgman pass: keeps what lies on the edge's line or right of it; the number of points written.
    private static int ClipByEdge(ReadOnlySpan<Vector2> input, Vector2 o1, Vector2 d1, Span<Vector2> into)
    {
        int k = input.Length;
        int count = 0;
        // Outside means strictly left; a NaN cross product counts as inside. Each point is judged once.
        bool firstOutside = Cross(d1, input[0] - o1) > 0f;
        bool curOutside = firstOutside;
        for (int j = 0; j < k; j++)
        {
            Vector2 cur = input[j];
            int nextIndex = j + 1 < k ? j + 1 : 0;
            Vector2 next = input[nextIndex];
            bool nextOutside = nextIndex == 0 ? firstOutside : Cross(d1, next - o1) > 0f;
            if (!curOutside)
            {
                into[count++] = cur;
            }

            if (curOutside != nextOutside)
            {
                if (LLInt(o1, d1, cur, next - cur, out Vector2 crossing))
                {
                    into[count++] = crossing;
                }
                else
                {
                    // Rounding can make a crossing segment look parallel; the point is dropped, clipping goes on.
                    Log.Error("Something went wrong with polygon clipping :(");
                }
            }

            curOutside = nextOutside;
        }

        return count;
    }
}
