/*
 * Slow, plain versions of the polygon clip and the water depth query, whose results a test can
 * hold the game's own forms against. ClipPoly cuts a polygon by one edge of a convex mask after
 * another, leaning on Geometry for the winding test and the line crossings. GetSubmerged scans the
 * surface nodes of a WaterBody for the nearest one. AssertBitwise then compares two point lists
 * with no tolerance.
 */
using System.Numerics;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>The clipping and the depth query written out step by step as their design gives them, to hold the fast forms to.</summary>
internal static class Reference
{
    /// <summary>
    /// Each mask edge cuts what the edge before it left, so the output of one pass is the input of
    /// the next and the points keep the order of poly.
    /// </summary>
    public static Vector2[] ClipPoly(Vector2[] clipMask, Vector2[] poly)
    {
        bool cw = Geometry.IsConvexCW(clipMask);
        var output = new List<Vector2>(poly);
        int m = clipMask.Length;
        for (int i = 0; i < m; i++)
        {
            var input = new List<Vector2>(output);
            output.Clear();
            if (input.Count == 0)
                return [];
            // A mask that is not clockwise has its edges walked backwards, so the inside lies to
            // the right of d1 either way. For the edge (0,0) to (0,1), the point (1,0) gives a
            // cross of -1 and is inside.
            Vector2 o1 = cw ? clipMask[i] : clipMask[(i + 1) % m];
            Vector2 d1 = (cw ? clipMask[(i + 1) % m] : clipMask[i]) - o1;
            int k = input.Count;
            for (int j = 0; j < k; j++)
            {
                Vector2 cur = input[j], next = input[(j + 1) % k];
                // Written as a negated comparison, so a point exactly on the edge counts as
                // inside, and so does a NaN cross.
                bool curIn = !(Cross(d1, cur - o1) > 0f), nextIn = !(Cross(d1, next - o1) > 0f);
                if (curIn)
                    output.Add(cur);
                if (curIn != nextIn && Geometry.LLInt(o1, d1, cur, next - cur, out var crossing))
                    output.Add(crossing);
            }
        }

        return [.. output];
    }

    public static float GetSubmerged(WaterBody water, Vector2 pt)
    {
        var p = water.Transform.Position;
        var s = water.Transform.WorldScale;
        float best = float.MaxValue;
        int bestIndex = -1;
        for (int i = 0; i < 2 * water.resolution; i++)
        {
            if (!water.waveMask[i])
                continue;
            // The strict comparison below lets the lower index win when two nodes are equally
            // near.
            float distance = MathF.Abs(water.verts[i].X * s.X + p.X - pt.X);
            if (distance < best)
            {
                best = distance;
                bestIndex = i;
            }
        }

        // Positive means the point is below the surface. The node's height is taken as it is,
        // without interpolation, and with no masked node the answer is negative infinity.
        return bestIndex < 0 ? float.NegativeInfinity : water.verts[bestIndex].Y * s.Y + p.Y - pt.Y;
    }

    public static void AssertBitwise(ReadOnlySpan<Vector2> expected, ReadOnlySpan<Vector2> actual, string because = "")
    {
        Assert.True(expected.Length == actual.Length, $"{expected.Length} points expected, {actual.Length} found {because}");
        for (int i = 0; i < expected.Length; i++)
        {
            // Comparing bits tells 0 from -0 and lets a NaN match the same NaN, neither of which
            // == would do.
            Assert.True(BitConverter.SingleToInt32Bits(expected[i].X) == BitConverter.SingleToInt32Bits(actual[i].X)
                && BitConverter.SingleToInt32Bits(expected[i].Y) == BitConverter.SingleToInt32Bits(actual[i].Y),
                $"point {i}: {expected[i]} expected, {actual[i]} found {because}");
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
