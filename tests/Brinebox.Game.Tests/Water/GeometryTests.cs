/*
 * Checks the static polygon routines of Geometry: area and centroid, side tests, line crossings,
 * clean-up, clipping and the convex hull. Most tests are tables whose polygons are text parsed by
 * P, and results are compared as sequences, so the starting point and the winding count as part of
 * the answer. The list-filling overloads are held to the array ones bit for bit, and must not
 * allocate once warm. The hull also runs on seeded random points, where AssertWalkShape checks the
 * rules that hold even for non-finite input.
 */
using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Mathematics;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

public class GeometryTests
{
    /// <summary>
    /// Compared by equality, so it must match the logged text exactly. With a stale text the check
    /// that nothing was logged would pass for no reason; only the test that counts the errors would
    /// then fail.
    /// </summary>
    private const string ClipError = "Something went wrong with polygon clipping :(";

    /// <summary>
    /// Clockwise outlines have a negative signed area: for 0,0 0,1 1,1 1,0 the cross products are
    /// 0, -1, -1 and 0, and half their sum is -1. With no area to divide by, the centroid is the
    /// origin.
    /// </summary>
    [Theory]
    [InlineData("0,0 0,1 1,1 1,0", 1f, -1f, 0.5f, 0.5f)]
    [InlineData("0,0 1,0 1,1 0,1", 1f, 1f, 0.5f, 0.5f)]
    [InlineData("2,3 2,5 4,5 4,3", 4f, -4f, 3f, 4f)]
    [InlineData("0,0 0,2 2,0", 2f, -2f, 0.6666667f, 0.6666667f)]
    [InlineData("0,0 1,1 2,2", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    public void AreaAndCentroid(string poly, float area, float signedArea, float cx, float cy)
    {
        Assert.Equal(area, Geometry.PolyArea(P(poly)), 6);

        Vector2 centroid = Geometry.PolyCentroid(P(poly), out float signed);

        Assert.Equal(signedArea, signed, 6);
        Assert.Equal(cx, centroid.X, 6);
        Assert.Equal(cy, centroid.Y, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3000f)]
    [InlineData(12000f)]
    public void A_small_polygon_keeps_its_area_and_centre_far_from_the_origin(float x)
    {
        // A tilted square of 0.9 square units, as a crate's submerged part is handed over: its centre sets the torque.
        Vector2[] square = [new(x, 0f), new(x + 0.3f, 0.9f), new(x + 1.2f, 0.6f), new(x + 0.9f, -0.3f)];

        Vector2 centroid = Geometry.PolyCentroid(square, out float signed);

        Assert.Equal(-0.9f, signed, 0.005f);
        Assert.Equal(0.9f, Geometry.PolyArea(square), 0.005f);
        // Around 12000 neighbouring floats are about 0.001 apart, so this allows some two steps.
        // Products of raw coordinates reach about 10^8 there, where a step is 8 or more, so sums
        // of them would lose the centre.
        Assert.Equal(x + 0.6f, centroid.X, 0.002f);
        Assert.Equal(0.3f, centroid.Y, 0.002f);
    }

    /// <summary>
    /// On a tie the earlier index wins whatever the y, so 4,0 beats 4,-1. An empty polygon gives 0
    /// too, which is no valid index, so a caller must check for points first.
    /// </summary>
    [Theory]
    [InlineData("1,0 0,5 0,-5 2,0", 1)]
    [InlineData("5,0 4,0 4,1 4,-1", 1)]
    [InlineData("3,3", 0)]
    [InlineData("", 0)]
    public void GetLeftIndex_TakesLowestIndexAmongLeftmost(string poly, int expected) =>
        Assert.Equal(expected, Geometry.GetLeftIndex(P(poly)));

    /// <summary>
    /// A straight corner counts as convex and fewer than three points do not. The fourth row turns
    /// the other way at 0,0 yet passes, because only the first three points are looked at.
    /// </summary>
    [Theory]
    [InlineData("0,0 0,1 1,0", true)]
    [InlineData("0,0 1,0 0,1", false)]
    [InlineData("0,0 1,1 2,2", true)]
    [InlineData("0,0 0,1 1,0 -5,-5", true)]
    [InlineData("0,0 0,1", false)]
    [InlineData("", false)]
    public void IsConvexCW_LooksAtTheFirstCorner(string poly, bool expected) =>
        Assert.Equal(expected, Geometry.IsConvexCW(P(poly)));

    [Theory]
    [InlineData("0,0 1,0 0.5,1", true)]
    [InlineData("0,0 1,0 0.5,-1", false)]
    [InlineData("0,0 1,0 5,0", false)]
    public void IsLeftOfEdge_OnTheLineIsNotLeft(string points, bool expected)
    {
        Vector2[] p = P(points);
        Assert.Equal(expected, Geometry.IsLeftOfEdge(p[0], p[1], p[2]));
    }

    [Theory]
    [InlineData("0,0 1,0 0,0.0005", true)]
    [InlineData("0,0 1,0 0,0.002", false)]
    [InlineData("0,0 100,0 50,0.0001", false)]
    [InlineData("0,0 2,2 5,5", true)]
    public void IsColinear_ToleranceBoundsTwiceTheArea(string points, bool expected)
    {
        Vector2[] p = P(points);
        Assert.Equal(expected, Geometry.IsColinear(p[0], p[1], p[2], 0.001f));
    }

    /// <summary>
    /// Each line is a point followed by a direction, not two points: 0,1 along 1,0 is y = 1, 2,0
    /// along 0,3 is x = 2, and they meet at 2,1. Parallel lines, even the same line twice, give
    /// false and a zero point.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 0,0 0,1", true, 0f, 0f)]
    [InlineData("0,1 1,0 2,0 0,3", true, 2f, 1f)]
    [InlineData("0,0 1,1 5,0 0,1", true, 5f, 5f)]
    [InlineData("0,0 1,0 0,1 2,0", false, 0f, 0f)]
    [InlineData("0,0 1,1 2,2 -3,-3", false, 0f, 0f)]
    public void LLInt_MeetsUnboundedLinesAndRejectsParallel(string lines, bool hit, float x, float y)
    {
        Vector2[] l = P(lines);

        Assert.Equal(hit, Geometry.LLInt(l[0], l[1], l[2], l[3], out Vector2 point));
        Assert.Equal(new Vector2(x, y), point);
    }

    /// <summary>
    /// The rows fit a tolerance on the squared distance: a gap of 0.01 squares to 0.0001 and goes,
    /// 0.1 squares to 0.01 and stays. The last point neighbours the first, and a polygon that is
    /// all one cluster comes back empty.
    /// </summary>
    [Theory]
    [InlineData("0,0 0.01,0 1,0 1,1", "0,0 1,0 1,1")]
    [InlineData("0,0 0.1,0 1,0 1,1", "0,0 0.1,0 1,0 1,1")]
    [InlineData("0,0 1,0 1,1 0,0.001", "1,0 1,1 0,0.001")]
    [InlineData("0,0 0.01,0.01 0,0.02", "")]
    [InlineData("", "")]
    public void DissolveClose_RemovesNearDuplicateNeighbours(string poly, string expected) =>
        Assert.Equal(P(expected), Geometry.DissolveClose(P(poly), 0.001f));

    /// <summary>
    /// The ends are joined here too, so a straight angle at the first or last point is removed.
    /// What has no real corner left, or too few points to have one, becomes the empty polygon.
    /// </summary>
    [Theory]
    [InlineData("0,0 0,0.5 0,1 1,1 1,0", "0,0 0,1 1,1 1,0")]
    [InlineData("0,0 0,1 1,1 1,0 0.5,0", "0,0 0,1 1,1 1,0")]
    [InlineData("0.5,0 0,0 0,1 1,1 1,0", "0,0 0,1 1,1 1,0")]
    [InlineData("0,0 1,1 2,2 3,3", "")]
    [InlineData("0,0 1,1", "")]
    [InlineData("4,4", "")]
    public void DissolveColinear_RemovesStraightAngles(string poly, string expected) =>
        Assert.Equal(P(expected), Geometry.DissolveColinear(P(poly), 0.001f));

    [Theory]
    [InlineData(2f, 0f, 0f, 2f, 2f, 0f, true)]
    [InlineData(2f, 2f, 0f, 2f, 2f, 0f, true)]
    [InlineData(0f, 3f, 0f, 2f, 2f, 0f, false)]
    [InlineData(3f, 0f, 0f, 2f, 2f, 0f, false)]
    [InlineData(0.5f, 0.5f, 10f, 1f, 1f, 1f, true)]
    [InlineData(float.NaN, 0f, 0f, 1f, 1f, 1f, false)]
    public void Intersects2D_OverlapInXAndYTouchingIncluded(float cx, float cy, float cz, float sx, float sy, float sz, bool expected)
    {
        // Sizes are full widths, so this box spans -1 to 1, and one of width 2 centred on x = 2
        // just touches it at x = 1.
        var unit = Bounds.FromCenterSize(Vector3.Zero, new Vector3(2f, 2f, 0f));
        var other = Bounds.FromCenterSize(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz));

        Assert.Equal(expected, Geometry.Intersects2D(unit, other));
        // Swapping the boxes must not change the answer, not even with NaN in one of them.
        Assert.Equal(expected, Geometry.Intersects2D(other, unit));
    }

    /// <summary>
    /// The mask may wind either way, and the result keeps the winding of the clipped polygon. For a
    /// mask from x = 1, the edge 0,2 to 2,2 enters at 1,2, then 2,2 and 2,0 are kept, and the last
    /// edge leaves at 1,0. An empty mask cuts nothing away.
    /// </summary>
    [Theory]
    [InlineData("-1,-1 -1,3 3,3 3,-1", "0,0 0,1 1,1 1,0", "0,0 0,1 1,1 1,0")]
    [InlineData("-1,-1 3,-1 3,3 -1,3", "0,0 0,1 1,1 1,0", "0,0 0,1 1,1 1,0")]
    [InlineData("1,-1 1,3 3,3 3,-1", "0,0 0,2 2,2 2,0", "1,2 2,2 2,0 1,0")]
    [InlineData("1,-1 3,-1 3,3 1,3", "0,0 0,2 2,2 2,0", "1,2 2,2 2,0 1,0")]
    [InlineData("1,-1 1,3 3,3 3,-1", "0,0 2,0 2,2 0,2", "1,0 2,0 2,2 1,2")]
    // Subject corners on the mask's edges come back twice: as kept points and as crossings.
    [InlineData("0,0 0,2 2,0", "0,0 0,2 2,2 2,0", "0,0 0,2 0,2 2,0 2,0")]
    [InlineData("5,5 5,6 6,6 6,5", "0,0 0,1 1,1 1,0", "")]
    [InlineData("", "0,0 0,1 1,1", "0,0 0,1 1,1")]
    [InlineData("-1,-1 -1,3 3,3 3,-1", "", "")]
    public void ClipPoly_KeepsThePartInsideTheMask(string mask, string poly, string expected)
    {
        using var capture = Log.Capture();

        Assert.Equal(P(expected), Geometry.ClipPoly(P(mask), P(poly)));
        Assert.DoesNotContain(capture.Entries, e => e.Message == ClipError);
    }

    [Fact]
    public void ClipPoly_LogsAndSkipsACrossingItCannotCompute()
    {
        // Denormal steps: the points fall on both sides of the edge x = 0, yet the crossing's
        // denominator rounds to zero, so the lines look parallel.
        float e = float.Epsilon;
        Vector2[] mask = P("0,0 0,0.25 0.25,0.25 0.25,0");
        // Times the mask's side of 0.25, -e rounds to zero, so a and c count as on the edge, while
        // -3e rounds to -e, so b is outside. The step of 2e between them gives 0.5e, which rounds
        // to zero as well.
        Vector2 a = new(-e, 0.1f), b = new(-3 * e, 0.1f), c = new(-e, 0.2f);
        using var capture = Log.Capture();

        Vector2[] clipped = Geometry.ClipPoly(mask, [a, b, c]);

        Assert.Equal([a, c], clipped);
        // One error for a to b and one for b to c; c to a stays on the kept side and needs no
        // crossing.
        Assert.Equal(2, capture.Entries.Count(x => x.Level == LogLevel.Error && x.Message == ClipError));
    }

    public static TheoryData<Vector2[], Vector2[]> ClipCases()
    {
        var data = new TheoryData<Vector2[], Vector2[]>
        {
            { P("1,-1 1,3 3,3 3,-1"), P("0,0 0,2 2,2 2,0") },
            { P("1,-1 3,-1 3,3 1,3"), P("0,0 2,0 2,2 0,2") },
            { P("5,5 5,6 6,6 6,5"), P("0,0 0,1 1,1 1,0") },
            { P(""), P("0,0 0,1 1,1") },
        };
        Vector2[] sea = Sea(20, 0.3f);
        foreach (float angle in new[] { 0f, 0.37f, 1.1f, 2.9f })
        {
            // With a surface within 0.3 of zero, the box is clear of the water at 3, cut by the
            // surface at 0.2 and -0.4, and wholly under at -5, at each of the angles.
            foreach (float y in new[] { 3f, 0.2f, -0.4f, -5f })
            {
                // The hull is the mask and the sea the polygon being cut, so the wavy outline,
                // which is not convex, is never the mask.
                data.Add(Box(new Vector2(4.3f, y), new Vector2(1.7f, 0.9f), angle), sea);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void BufferFormsMatchArrayFormsBitForBit(Vector2[] mask, Vector2[] poly)
    {
        // Leftovers from an earlier, larger polygon must not leak into the result.
        List<Vector2> output = [.. Sea(30, 1f)], scratch = [.. Sea(40, 2f)];

        Vector2[] clipped = Geometry.ClipPoly(mask, poly);
        Geometry.ClipPoly(mask, poly, output, scratch);
        Vector2 centroid = Geometry.PolyCentroid(clipped, out float area);
        Vector2 bufferCentroid = Geometry.PolyCentroid(output, out float bufferArea);

        // Bits tell 0 from -0, which compare equal as floats, so a change in the order of the
        // arithmetic is more likely to show.
        Assert.Equal(Bits(clipped), Bits([.. output]));
        Assert.Equal(Bits([centroid]), Bits([bufferCentroid]));
        Assert.Equal(BitConverter.SingleToInt32Bits(area), BitConverter.SingleToInt32Bits(bufferArea));
    }

    [Fact]
    public void BufferFormsAllocateNothingOnceWarm()
    {
        Vector2[] sea = Sea(20, 0.3f);
        Vector2[] hull = Box(new Vector2(4.3f, 0.2f), new Vector2(1.7f, 0.9f), 0.37f);
        List<Vector2> output = [], scratch = [];
        // The first round lets the lists grow to the size they need and gets the methods compiled,
        // so that neither is measured below.
        Geometry.ClipPoly(hull, sea, output, scratch);
        Geometry.PolyCentroid(output, out _);

        // Counted for this thread alone, so tests running beside this one do not disturb it.
        // Anything added before the second reading must not allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Geometry.ClipPoly(hull, sea, output, scratch);
        Vector2 centroid = Geometry.PolyCentroid(output, out float area);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against measuring an empty clip: there is a real polygon, clockwise like the sea,
        // with its centre below the highest possible crest at 0.3.
        Assert.True(output.Count >= 4 && area < 0f && centroid.Y < 0.3f);
    }

    /// <summary>
    /// The walk starts at the leftmost point that comes first in the input, not at the lowest one:
    /// the third row starts at 0,1 because it is listed before 0,0.
    /// </summary>
    [Theory]
    // Worked example: clockwise from the first leftmost point, the interior point dropped.
    [InlineData("0,0 1,0 1,1 0,1 0.5,0.5", "0,0 0,1 1,1 1,0")]
    [InlineData("3,4", "3,4")]
    [InlineData("0,1 0,0 1,0 1,1", "0,1 1,1 1,0 0,0")]
    // A point inside a hull edge stays, and the far end of that edge is not lost.
    [InlineData("0,0 1,1 2,2 2,0", "0,0 1,1 2,2 2,0")]
    // Three points on the leftmost line, the walk starting from the middle one.
    [InlineData("0,1 0,0 0,2 1,1", "0,1 0,2 1,1 0,0")]
    // Coincident points: every corner twice, a pair that would send a plain walk round forever, all one point.
    [InlineData("0,0 0,0 0,1 0,1 1,1 1,1 1,0 1,0", "0,0 0,1 1,1 1,0")]
    [InlineData("1,1 1,1 0,0", "0,0 1,1")]
    [InlineData("2,3 2,3 2,3", "2,3")]
    // Collinear sets come back as their ends.
    [InlineData("0,0 2,0 1,0", "0,0 2,0")]
    [InlineData("0,1 0,0 0,2", "0,1 0,2")]
    public void ConvexHull_WrapsClockwiseFromTheLeftmostPoint(string points, string expected) =>
        Assert.Equal(P(expected), Geometry.ConvexHull(P(points)));

    /// <summary>
    /// Tested apart from the random rounds, since AssertWalkShape demands at least one point.
    /// </summary>
    [Fact]
    public void ConvexHull_OfNothingIsEmpty() => Assert.Empty(Geometry.ConvexHull([]));

    [Fact]
    public void ConvexHull_WithNaNPointsEndsWithinTheInputCount()
    {
        // NaN compares false with everything, so no turn test can settle a candidate: the walk must still end.
        Vector2 nan = new(float.NaN, float.NaN);
        Vector2[] points = [new(0, 0), nan, new(1, 1), new(float.NaN, 2f), new(1, 0), nan];
        Vector2[] hull = Geometry.ConvexHull(points);
        Assert.InRange(hull.Length, 1, points.Length);
        Assert.Equal(new Vector2(0, 0), hull[0]);
    }

    [Theory]
    [InlineData("0,0 0,0 0,1 0,1 1,1 1,1 1,0 1,0", "0,0 0,1 1,1 1,0")]
    [InlineData("0,0 0,0.5 0,1 0.5,1 1,1 1,0.5 1,0 0.5,0 0.5,0.5", "0,0 0,1 1,1 1,0")]
    [InlineData("1,0 0,0 0.005,0 0,1 1,1 0,0.5 0,0.25", "0,0 0,1 1,1 1,0")]
    // The walk starts inside the left edge; cleaning drops that start, leaving the square from its next corner.
    [InlineData("0,0.5 0,1 0,0 1,1 1,0", "0,1 1,1 1,0 0,0")]
    public void CleanedHullOfUntidyColliderIsTheSquare(string points, string expected)
    {
        Vector2[] hull = Geometry.ConvexHull(P(points));
        // Close points go first: beside a twin at 0.0005,0 the true corner 0,0 spans with 0,1
        // twice an area of only 0.0005, and would pass for a straight angle.
        Vector2[] cleaned = Geometry.DissolveColinear(Geometry.DissolveClose(hull, 0.001f), 0.001f);

        Assert.Equal(P(expected), cleaned);
    }

    [Fact]
    public void ConvexHull_OnAGridEnclosesEveryPoint()
    {
        // Small integer grids are full of coincident and collinear points; the arithmetic stays exact.
        var random = new Random(20240611);
        // The fixed seed makes a failing round repeat on the next run.
        for (int round = 0; round < 3000; round++)
        {
            var points = new Vector2[random.Next(1, 11)];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = new Vector2(random.Next(0, 4), random.Next(0, 4));
            }

            Vector2[] hull = Geometry.ConvexHull(points);

            AssertWalkShape(points, hull);
            // A repeated corner would mean that the walk passed a point again before closing.
            Assert.Equal(hull.Length, hull.Distinct().Count());
            for (int k = 0; k < hull.Length; k++)
            {
                Vector2 from = hull[k], to = hull[(k + 1) % hull.Length];
                // The hull runs clockwise, so its inside is on the right of each edge. Points on
                // the edge are not left of it and pass, which also covers hulls of one or two
                // points.
                Assert.All(points, q => Assert.False(Geometry.IsLeftOfEdge(from, to, q), Describe(points, hull)));
            }
        }
    }

    [Fact]
    public void ConvexHull_EndsOnNonFiniteInput()
    {
        var random = new Random(7);
        // Infinities matter even without NaN: the difference of two equal ones is NaN, so a turn
        // test can fail to decide between points that hold none.
        float[] values = [0f, 1f, 2f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        for (int round = 0; round < 3000; round++)
        {
            var points = new Vector2[random.Next(1, 9)];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = new Vector2(values[random.Next(values.Length)], values[random.Next(values.Length)]);
            }

            // Only the shape is checked, as being enclosed means nothing once coordinates are NaN.
            AssertWalkShape(points, Geometry.ConvexHull(points));
        }
    }

    /// <summary>
    /// Needs at least one point. The hull may only pick from the input, never compute a corner, and
    /// must close within as many steps as there are points.
    /// </summary>
    private static void AssertWalkShape(Vector2[] points, Vector2[] hull)
    {
        Assert.InRange(hull.Length, 1, points.Length);
        Assert.Equal(points[Geometry.GetLeftIndex(points)], hull[0]);
        Assert.All(hull, h => Assert.Contains(h, points));
    }

    private static string Describe(Vector2[] points, Vector2[] hull) =>
        $"points {string.Join(" ", points)} gave hull {string.Join(" ", hull)}";

    // Clockwise water outline: a wavy surface left to right, then down and along the bottom.
    private static Vector2[] Sea(int resolution, float amplitude)
    {
        var outline = new Vector2[resolution + 2];
        for (int k = 0; k < resolution; k++)
        {
            // Dividing by resolution - 1 puts the last surface point at x = 10, right above the
            // bottom corner. The resolution must be at least 2, as 1 would give 0 / 0, a NaN.
            float x = k * 10f / (resolution - 1);
            outline[k] = new Vector2(x, amplitude * MathF.Sin(x * 1.3f));
        }

        outline[resolution] = new Vector2(10f, -10f);
        outline[resolution + 1] = new Vector2(0f, -10f);
        return outline;
    }

    // Clockwise rotated box, as a hull mapped to world space would be.
    private static Vector2[] Box(Vector2 center, Vector2 half, float angle)
    {
        var rotation = Matrix3x2.CreateRotation(angle);
        // Turned about the box's own centre and only then moved; a rotation keeps the clockwise
        // order.
        Vector2[] corners = [new(-half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y)];
        return [.. corners.Select(c => center + Vector2.Transform(c, rotation))];
    }

    private static int[] Bits(Vector2[] points) =>
        [.. points.SelectMany(p => new[] { BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y) })];

    // "x,y x,y ..." with invariant decimals; the empty string is the empty polygon.
    private static Vector2[] P(string points) =>
        [.. points.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            // Empty entries are dropped before this, or the empty string would arrive as one entry
            // and fail to parse.
            string[] xy = pair.Split(',');
            return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
        })];
}
