using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brinebox.Game.Water;

/// <summary>
/// Shrinks a water outline before it is clipped by a body's hull, without changing a single bit of the result.
/// </summary>
/// <remarks>
/// <para>Each clipping pass keeps the points on the inner side of one hull edge and adds a crossing point where two
/// neighbours lie on different sides. Take a run of neighbouring surface nodes that all lie inside the first r edges
/// and outside edge r: every pass before r copies the whole run unchanged, and pass r drops it, adding crossings only
/// at its two ends, which it computes from the end points and their outer neighbours. The run's inner points
/// therefore never reach the result and never take part in a computation that does, so the run can be cut to its
/// two end points and the clipping gives the same points in the same order, computed the same way.</para>
/// <para>The nodes far to the left and far to the right of a body form two such runs. Each edge is judged once on
/// the box around all nodes: wholly inside (no run's business), wholly outside (it drops both runs), or straddling.
/// Over the box's height a straddling edge's side value moves with x alone, one way, so the edge keeps the run on
/// one side inside beyond some x and drops the run on the other side beyond some x; a run then holds as soon as the
/// box's column at its inner end node does. Every side decision holds with a margin that covers the rounding of the
/// clipping's own side test. Anything undecided leaves the outline whole.</para>
/// </remarks>
internal static class OutlineWindow
{
    // Eight times the unit of float rounding: the side test cross(d, v − from) rounds by less than about three units
    // of the sum of the magnitudes of its two products. The decisions are worked in double, whose rounding lies some
    // 2^−29 below that and is covered by the rest of the margin.
    private const double Margin = 8.0 / (1 << 24);
    private const int MaxEdges = 32;

    /// <summary>
    /// Fills <paramref name="window"/> with the outline cut down for clipping by <paramref name="mask"/> and returns
    /// true, or returns false when nothing can be cut (then clip the whole outline).
    /// </summary>
    public static bool TryFill(ReadOnlySpan<Vector2> mask, in OutlineShape shape, List<Vector2> window)
    {
        int leftHint = -1, rightHint = -1;
        return TryFill(mask, shape, window, ref leftHint, ref rightHint);
    }

    /// <summary>
    /// The same, starting the searches for the two far runs where a caller's last ones ended (−1 for none): a body
    /// moves little from frame to frame. The hints change where the searches look, never the window.
    /// </summary>
    public static bool TryFill(ReadOnlySpan<Vector2> mask, in OutlineShape shape, List<Vector2> window, ref int leftHint, ref int rightHint)
    {
        int m = mask.Length;
        if (!shape.Sorted || shape.Poly.Length < 6 || m < 3 || m > MaxEdges)
            return false;

        var box = new NodeBox(shape);
        bool cw = Geometry.IsConvexCW(mask);
        // Most hulls have four corners or fewer: their edges fit one group, kept off the heap and unzeroed.
        if (m <= EdgeGroup.Lanes)
        {
            var edges = new EdgeGroup(mask, 0, cw, box);
            return Cut(new ReadOnlySpan<EdgeGroup>(in edges), m, shape.Poly, window, ref leftHint, ref rightHint);
        }

        return CutByMany(mask, cw, box, shape.Poly, window, ref leftHint, ref rightHint);
    }

    private static bool CutByMany(ReadOnlySpan<Vector2> mask, bool cw, NodeBox box, Vector2[] poly, List<Vector2> window, ref int leftHint, ref int rightHint)
    {
        Span<EdgeGroup> edges = stackalloc EdgeGroup[(mask.Length + EdgeGroup.Lanes - 1) / EdgeGroup.Lanes];
        for (int g = 0; g < edges.Length; g++)
            edges[g] = new EdgeGroup(mask, g * EdgeGroup.Lanes, cw, box);
        return Cut(edges, mask.Length, poly, window, ref leftHint, ref rightHint);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Cut(ReadOnlySpan<EdgeGroup> edges, int m, Vector2[] poly, List<Vector2> window, ref int leftHint, ref int rightHint)
    {
        // The edges' sets as bits in clip order; the padding's lanes are no edges.
        uint inside = edges[0].Inside, outside = edges[0].Outside, rising = edges[0].Rising, falling = edges[0].Falling;
        for (int g = 1, shift = EdgeGroup.Lanes; g < edges.Length; g++, shift += EdgeGroup.Lanes)
        {
            ref readonly var group = ref edges[g];
            inside |= group.Inside << shift;
            outside |= group.Outside << shift;
            rising |= group.Rising << shift;
            falling |= group.Falling << shift;
        }

        uint real = m == 32 ? uint.MaxValue : (1u << m) - 1;
        inside &= real;
        outside &= real & ~inside;
        rising &= real & ~(inside | outside);
        falling &= real & ~(inside | outside);

        // A far run goes as far as the edge that drops it: the first edge that is neither inside nor able to keep
        // it inside (rising for the right run, falling for the left). Before that edge the run must pass the inside
        // tests of those that keep it; at it, if the edge straddles, its outside test. A level or NaN edge, which
        // straddles the same at every x, proves nothing; past the last edge every bit counts as one.
        uint level = ~(inside | outside | rising | falling);
        int rightEdge = BitOperations.TrailingZeroCount(outside | falling | level);
        int leftEdge = BitOperations.TrailingZeroCount(outside | rising | level);
        uint rightBit = 1u << rightEdge, leftBit = 1u << leftEdge;
        bool hasRight = rightEdge < m && (level & rightBit) == 0;
        bool hasLeft = leftEdge < m && (level & leftBit) == 0;
        var right = new Tests(rising & (rightBit - 1), falling & rightBit, Passing: true);
        var left = new Tests(falling & (leftBit - 1), rising & leftBit, Passing: false);

        // The right run is the nodes from the first that passes its tests on; the left one the nodes up to the
        // last that passes its own. Every test holds from one node on towards its run's end, so their conjunction
        // does too: the run starts (or ends) where it did last time when that node passes and its outer neighbour
        // fails, else a search finds where.
        int n = poly.Length, last = n - 2, rightStart = n - 1, leftEnd = 0;
        if (hasRight)
        {
            if (!right.SwitchesAt(edges, poly, rightHint))
                rightHint = right.Find(edges, poly, rightHint);
            rightStart = rightHint;
        }

        if (hasLeft)
        {
            if (!left.SwitchesAt(edges, poly, leftHint))
                leftHint = left.Find(edges, poly, leftHint);
            leftEnd = leftHint - 1;
        }

        if (leftEnd >= rightStart)
        {
            // The two runs meet: one run. Their edges agree, since a node in both lies inside every edge before
            // either and outside both; be safe all the same.
            if (leftEdge != rightEdge)
                return false;
            leftEnd = last;
            rightStart = n - 1;
        }

        if (leftEnd < 3 && last - rightStart < 2)
            return false;

        // Corner, a run's two ends, the nodes between the runs, the other run's two ends, corner.
        int between = rightStart - leftEnd - 1;
        int count = 2 + Math.Min(leftEnd, 2) + between + Math.Min(n - 1 - rightStart, 2);
        CollectionsMarshal.SetCount(window, count);
        var into = CollectionsMarshal.AsSpan(window);
        int j = 0;
        into[j++] = poly[0];
        if (leftEnd >= 1)
            into[j++] = poly[1];
        if (leftEnd >= 2)
            into[j++] = poly[leftEnd];
        for (int i = leftEnd + 1; i < rightStart; i++)
            into[j++] = poly[i];
        if (rightStart <= last)
            into[j++] = poly[rightStart];
        if (rightStart < last)
            into[j++] = poly[last];
        into[j] = poly[n - 1];
        return true;
    }

    // The box around the surface nodes as centre and half extents, in double: the side value's least and greatest
    // over it, and the bound on the side test's rounding, come out without a case for each sign.
    private readonly struct NodeBox(in OutlineShape shape)
    {
        public readonly Vector256<double> MidX = Vector256.Create(0.5 * ((double)shape.Left + shape.Right));
        public readonly Vector256<double> HalfWidth = Vector256.Create(0.5 * ((double)shape.Right - shape.Left));
        public readonly Vector256<double> MidY = Vector256.Create(0.5 * ((double)shape.Low + shape.High));
        public readonly Vector256<double> HalfHeight = Vector256.Create(0.5 * ((double)shape.High - shape.Low));
    }

    // Four clip edges from the first, judged on the node box. Along x over the box's height, with g = Dy (x − Fx),
    // the column at x lies inside an edge when g > Above and outside it when g < Below; rounding keeps g monotone in
    // x, and a NaN fails both. Inside, Outside: the edges wholly inside or outside the box, as bits; Rising, Falling:
    // those with dy > 0 or dy < 0.
    private readonly struct EdgeGroup
    {
        public const int Lanes = 4;

        public readonly Vector256<double> Fx, Dy, Above, Below;
        public readonly uint Inside, Outside, Rising, Falling;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public EdgeGroup(ReadOnlySpan<Vector2> mask, int first, bool cw, NodeBox box)
        {
            // The edges exactly as the clipping walks them: edge k from corner k to corner k + 1, or back, and the
            // float difference to its end. The corners ahead are these turned by one, the next group's first last.
            var here = Corners(mask, first);
            int next = first + Lanes < mask.Length ? first + Lanes : first + Lanes - mask.Length;
            var nextCorner = Vector256.Create(Unsafe.BitCast<Vector2, double>(mask[next])).AsSingle();
            var ahead = Vector256.ConditionalSelect(
                Vector256.Create(0, 0, 0, 0, 0, 0, -1, -1).AsSingle(),
                nextCorner,
                Vector256.Shuffle(here, Vector256.Create(2, 3, 4, 5, 6, 7, 0, 1)));
            var xsThenYs = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
            var from = Vector256.Shuffle(cw ? here : ahead, xsThenYs);
            var d = Vector256.Shuffle(cw ? ahead - here : here - ahead, xsThenYs);
            Vector256<double> fx = Vector256.WidenLower(from), fy = Vector256.WidenUpper(from);
            Vector256<double> dx = Vector256.WidenLower(d), dy = Vector256.WidenUpper(d);

            // The side value f(x, y) = dx (y − fy) − dy (x − fx) is positive outside. Over the box's height it lies
            // within yMid ± yHalf at any x; over the whole box within yMid + xMid ± (yHalf + xHalf). The sum of the
            // magnitudes of its two products is at most the four magnitudes' sum.
            var yMid = dx * (box.MidY - fy);
            var yHalf = Vector256.Abs(dx) * box.HalfHeight;
            var xMid = dy * (fx - box.MidX);
            var xHalf = Vector256.Abs(dy) * box.HalfWidth;
            var tol = Vector256.Create(Margin) * (Vector256.Abs(yMid) + yHalf + Vector256.Abs(xMid) + xHalf);
            var centre = yMid + xMid;
            var half = yHalf + xHalf;
            Fx = fx;
            Dy = dy;
            Above = yMid + yHalf + tol;
            Below = yMid - yHalf - tol;
            Inside = Vector256.LessThan(centre + half, -tol).ExtractMostSignificantBits();
            Outside = Vector256.GreaterThan(centre - half, tol).ExtractMostSignificantBits();
            Rising = Vector256.GreaterThan(dy, Vector256<double>.Zero).ExtractMostSignificantBits();
            Falling = Vector256.LessThan(dy, Vector256<double>.Zero).ExtractMostSignificantBits();
        }

        // Corners first … first + 3 as x, y pairs; the last group's run on round the ring, which fills the lanes
        // past the last edge with corners too.
        private static Vector256<float> Corners(ReadOnlySpan<Vector2> mask, int first)
        {
            if (first + Lanes <= mask.Length)
                return Vector256.Create(MemoryMarshal.Cast<Vector2, float>(mask.Slice(first, Lanes)));
            int m = mask.Length;
            Vector2 a = mask[first], b = mask[Wrap(first + 1, m)], c = mask[Wrap(first + 2, m)], d = mask[Wrap(first + 3, m)];
            return Vector256.Create(a.X, a.Y, b.X, b.Y, c.X, c.Y, d.X, d.Y);
        }

        private static int Wrap(int i, int m) => i < m ? i : i - m;
    }

    // A far run's tests, as edge bits: those whose inside test its nodes must pass, and the one, if any, whose
    // outside test. Passing: whether the run's nodes are the ones that pass (right) or the ones before the first
    // that fails (left); either way the searched index is the first whose pass equals Passing.
    private readonly record struct Tests(uint Inside, uint Outside, bool Passing)
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Pass(ReadOnlySpan<EdgeGroup> edges, float x)
        {
            // One group is the common case, and the length is known where it comes from.
            if (edges.Length == 1)
                return Failed(edges[0], Inside, Outside, x) == 0;
            uint failed = 0;
            for (int g = 0, shift = 0; g < edges.Length; g++, shift += EdgeGroup.Lanes)
                failed |= Failed(edges[g], Inside >> shift, Outside >> shift, x);
            return failed == 0;
        }

        // Which of one group's tests the node at x fails, as bits.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static uint Failed(in EdgeGroup group, uint inside, uint outside, float x)
        {
            var along = group.Dy * (Vector256.Create((double)x) - group.Fx);
            uint above = Vector256.GreaterThan(along, group.Above).ExtractMostSignificantBits();
            uint below = Vector256.LessThan(along, group.Below).ExtractMostSignificantBits();
            return (inside & ~above | outside & ~below) & 0xF;
        }

        // Whether the first surface node index in [1, last + 1] whose pass equals Passing (last + 1 for none) is
        // the hint.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool SwitchesAt(ReadOnlySpan<EdgeGroup> edges, Vector2[] poly, int hint)
        {
            int last = poly.Length - 2;
            return (uint)(hint - 1) <= (uint)last
                && (hint > last || Pass(edges, poly[hint].X) == Passing)
                && (hint == 1 || Pass(edges, poly[hint - 1].X) != Passing);
        }

        // That index otherwise: a body that moved a little has it a node or two from the hint, which a short walk
        // finds; farther off, bisection on the side of the hint it lies on.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Find(ReadOnlySpan<EdgeGroup> edges, Vector2[] poly, int hint)
        {
            int lo = 1, hi = poly.Length - 1;
            if (hint >= lo && hint <= hi)
            {
                int i = hint;
                if (i == hi || Pass(edges, poly[i].X) == Passing)
                {
                    for (int steps = 0; steps < 4; steps++, i--)
                    {
                        if (i == lo || Pass(edges, poly[i - 1].X) != Passing)
                            return i;
                    }

                    hi = i;
                }
                else
                {
                    for (int steps = 0; steps < 4; steps++)
                    {
                        if (++i == hi || Pass(edges, poly[i].X) == Passing)
                            return i;
                    }

                    lo = i + 1;
                }
            }

            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (Pass(edges, poly[mid].X) == Passing)
                    hi = mid;
                else
                    lo = mid + 1;
            }

            return lo;
        }
    }
}
