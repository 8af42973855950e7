using System.Numerics;
using System.Runtime.CompilerServices;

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
/// <para>The nodes far to the left and far to the right of a body form two such runs. Where they start follows from
/// the box around all nodes and the hull's edges; every side decision holds with a margin that covers the rounding
/// of the clipping's own side test, and is checked on the box around the run. Anything undecided leaves the outline
/// whole.</para>
/// </remarks>
internal static class OutlineWindow
{
    // Eight times the unit of float rounding: the side test cross(d, v − from) rounds by less than about three units
    // of the sum of the magnitudes of its two products.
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
        var poly = shape.Poly;
        int n = poly.Length, m = mask.Length;
        if (!shape.Sorted || n < 6 || m < 3 || m > MaxEdges)
            return false;

        // The clip edges as the clipping walks them, with how each one splits the box around all nodes.
        Span<Edge> edges = stackalloc Edge[m];
        bool cw = Geometry.IsConvexCW(mask);
        for (int k = 0; k < m; k++)
        {
            int next = k + 1 < m ? k + 1 : 0;
            Vector2 from = cw ? mask[k] : mask[next];
            Vector2 to = cw ? mask[next] : mask[k];
            edges[k] = new Edge(from, to - from, shape);
        }

        int last = n - 2;
        bool hasRight = FarRun(edges, shape, toRight: true, ref rightHint, out int rightStart, out int rightEdge);
        bool hasLeft = FarRun(edges, shape, toRight: false, ref leftHint, out int leftEnd, out int leftEdge);
        if (!hasRight)
            rightStart = n - 1;
        if (!hasLeft)
            leftEnd = 0;
        if (hasLeft && hasRight && leftEnd >= rightStart)
        {
            // The two runs meet: one run, if they agree on the edge that drops them (they must; be safe otherwise).
            if (leftEdge != rightEdge)
                return false;
            leftEnd = last;
            rightStart = n - 1;
        }

        if (leftEnd < 3 && last - rightStart < 2)
            return false;

        window.Clear();
        window.Add(poly[0]);
        if (leftEnd >= 1)
        {
            window.Add(poly[1]);
            if (leftEnd > 1)
                window.Add(poly[leftEnd]);
        }

        for (int i = leftEnd + 1; i < rightStart; i++)
            window.Add(poly[i]);
        if (rightStart <= last)
        {
            window.Add(poly[rightStart]);
            if (rightStart < last)
                window.Add(poly[last]);
        }

        window.Add(poly[n - 1]);
        return true;
    }

    // The run of nodes at the right (or left) end of the outline that all lie inside edges 0 … edge − 1 and outside
    // edge: its first (or last) node index. False when there is none.
    private static bool FarRun(ReadOnlySpan<Edge> edges, in OutlineShape shape, bool toRight, ref int hint, out int bound, out int edge)
    {
        bound = -1;
        edge = -1;
        // The run is x > start to the right, x < −start to the left; start is the largest of the mixed edges' thresholds.
        double start = double.NegativeInfinity;
        for (int k = 0; k < edges.Length && edge < 0; k++)
        {
            ref readonly var e = ref edges[k];
            if (e.Side < 0)
                continue;
            if (e.Side > 0)
            {
                edge = k;
                continue;
            }

            // Along t = ±x the side value falls (inside) or rises (outside) without end; past the threshold the
            // nodes are inside or outside by twice the margin.
            double slope = toRight ? -e.Dy : e.Dy;
            double tf = toRight ? e.Fx : -e.Fx;
            if (slope > 0)
            {
                start = Math.Max(start, tf + (2 * e.Tolerance - e.Lowest) / slope);
                edge = k;
            }
            else if (slope < 0)
            {
                start = Math.Max(start, tf + (e.Highest + 2 * e.Tolerance) / -slope);
            }
            else
            {
                return false;
            }
        }

        if (edge < 0 || double.IsNaN(start))
            return false;

        var poly = shape.Poly;
        int first = 1, last = poly.Length - 2;
        if (toRight)
        {
            // The first node beyond start.
            bound = FirstInRun(poly, first, last + 1, start, toRight: true, hint);
            hint = bound;
            return bound <= last && Holds(edges, edge, poly[bound].X, poly[last].X, shape);
        }

        // The last node before −start.
        bound = FirstInRun(poly, first, last + 1, -start, toRight: false, hint) - 1;
        hint = bound + 1;
        return bound >= first && Holds(edges, edge, poly[first].X, poly[bound].X, shape);
    }

    // The first index in [lo, hi) whose node lies beyond the limit: right of it (toRight), or not left of it. The
    // nodes' x never decreases, so that is the one index beyond with its left neighbour not beyond: a short walk from
    // a hint finds what bisection finds, and a hint too far off is left for bisection.
    private static int FirstInRun(Vector2[] poly, int lo, int hi, double limit, bool toRight, int hint)
    {
        if (hint >= lo && hint <= hi)
        {
            int i = hint;
            if (i == hi || Beyond(poly[i].X, limit, toRight))
            {
                for (int steps = 0; steps < 4; steps++)
                {
                    if (i == lo || !Beyond(poly[i - 1].X, limit, toRight))
                        return i;
                    i--;
                }
            }
            else
            {
                for (int steps = 0; steps < 4; steps++)
                {
                    i++;
                    if (i == hi || Beyond(poly[i].X, limit, toRight))
                        return i;
                }
            }
        }

        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Beyond(poly[mid].X, limit, toRight))
                hi = mid;
            else
                lo = mid + 1;
        }

        return lo;
    }

    private static bool Beyond(double x, double limit, bool toRight) => toRight ? x > limit : !(x < limit);

    // Whether every node in the box [left, right] × [low, high] lies inside edges 0 … edge − 1 and outside edge as the
    // clipping's float side test sees it. Edges that split the whole node box cleanly hold already.
    private static bool Holds(ReadOnlySpan<Edge> edges, int edge, double left, double right, in OutlineShape shape)
    {
        for (int k = 0; k <= edge; k++)
        {
            ref readonly var e = ref edges[k];
            if (e.Side != 0)
                continue;
            double tol = Margin * e.Span(left, right, shape);
            bool holds = k < edge ? e.Max(left, right) < -tol : e.Min(left, right) > tol;
            if (!holds)
                return false;
        }

        return true;
    }

    // One clip edge from (Fx, Fy) along (Dx, Dy), all exact float values: the side value f(x, y) = Dx (y − Fy) −
    // Dy (x − Fx) is positive outside. Side: −1 when every node lies inside, +1 when every node lies outside, 0 when
    // the node box straddles the edge's line.
    private readonly struct Edge
    {
        public readonly double Fx, Fy, Dx, Dy, Lowest, Highest, Tolerance;
        public readonly int Side;

        // Inlined, it is built in place: a call was a good part of the window's cost.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Edge(Vector2 from, Vector2 d, in OutlineShape shape)
        {
            Fx = from.X;
            Fy = from.Y;
            Dx = d.X;
            Dy = d.Y;
            Lowest = Dx * ((Dx >= 0 ? shape.Low : shape.High) - Fy);
            Highest = Dx * ((Dx >= 0 ? shape.High : shape.Low) - Fy);
            Tolerance = Margin * Span(shape.Left, shape.Right, shape);
            Side = Max(shape.Left, shape.Right) < -Tolerance ? -1 : Min(shape.Left, shape.Right) > Tolerance ? 1 : 0;
        }

        // The least and greatest side value over the box [left, right] × [low, high], and the greatest sum of the
        // magnitudes of the side test's two products there, which bounds its rounding.
        public double Min(double left, double right) => Lowest - Dy * ((Dy > 0 ? right : left) - Fx);

        public double Max(double left, double right) => Highest - Dy * ((Dy > 0 ? left : right) - Fx);

        public double Span(double left, double right, in OutlineShape shape) =>
            Math.Abs(Dx) * Math.Max(Math.Abs(shape.Low - Fy), Math.Abs(shape.High - Fy))
            + Math.Abs(Dy) * Math.Max(Math.Abs(left - Fx), Math.Abs(right - Fx));
    }
}
