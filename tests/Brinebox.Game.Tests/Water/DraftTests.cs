using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Game.Water;
using static Brinebox.Game.Water.BuoyantBody;

namespace Brinebox.Game.Tests.Water;

// The submerged area the Exact method pushes by, whichever way it finds it (nothing above the surface, the whole hull
// under it, a clipping across it), against the area worked out in double precision, column by column of the surface.
public class DraftTests
{
    // Within 0.2 % of the exact area.
    private const double Tolerance = 0.002;

    private readonly HeadlessHost host = new(frameLength: 0.01f);
    private readonly WaterBody water;

    public DraftTests()
    {
        water = StirredSea.Add(host, amplitude: 0.2f);
    }

    public static TheoryData<string, string> Shapes => new()
    {
        { "square", "-0.5,-0.5 0.5,-0.5 0.5,0.5 -0.5,0.5" },
        { "stern", "0.5342,-0.3179 0.5342,0.2321 -0.7158,0.2921 -0.4858,-0.1079 -0.0658,-0.3179" },
        { "plank", "-1.5,-0.08 1.5,-0.08 1.5,0.08 -1.5,0.08" },
        { "triangle", "-0.6,-0.4 0.7,-0.3 0,0.5" },
        { "mirrored hull", "-0.5,-0.5 -0.5,0.5 0.5,0.5 0.5,-0.5" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Draft_IsWithinAFifthOfAPercentOfTheExactArea(string name, string outline)
    {
        var body = SeaScene.AddBody(host.Scene, name, new Vector2(0f, 30f), Points(outline), 1f, BuoyancyMethod.Exact);
        host.RunFrame();
        body.Enabled = false;
        var transform = body.Object.Transform;
        int above = 0, under = 0, across = 0;
        // Along the waves and the splash, from well above the surface to well under it, at several angles.
        foreach (float x in new[] { -12.3f, -4.1f, 0.7f, 2f, 3.6f, 9.9f })
        {
            foreach (float lift in new[] { 2f, 0.45f, 0.2f, 0f, -0.2f, -0.45f, -2f })
            {
                foreach (float angle in new[] { 0f, 17f, 90f, 200f })
                {
                    transform.Position = new Vector3(x, SurfaceAt(x) + lift, 0f);
                    transform.Angle2D = angle;
                    Vector2[] hull = [.. body.convex.Select(transform.TransformPoint)];
                    double exact = ExactArea(hull, water.asPoly);
                    double draft = body.ExactBuoyancy() ? Math.Abs(Area(body.submerged!)) : 0.0;
                    // A hull that only touches the surface may keep a sliver of float rounding.
                    Assert.True(Math.Abs(draft - exact) <= Tolerance * exact + 1e-5 * Math.Abs(Area(hull)),
                        $"{name} at x {x}, {lift} above the surface, turned {angle}°: draft {draft}, exact {exact}");
                    if (exact == 0.0)
                        above++;
                    else if (Math.Abs(exact - Math.Abs(Area(hull))) < 1e-6 * exact)
                        under++;
                    else
                        across++;
                }
            }
        }

        Assert.True(above > 10 && under > 10 && across > 30, $"{above} above, {under} under, {across} across");
    }

    // The surface's height at x, between the two nodes around it.
    private float SurfaceAt(float x)
    {
        var poly = water.asPoly;
        for (int i = 1; i < poly.Length - 2; i++)
        {
            if (poly[i + 1].X >= x)
                return poly[i].Y + (poly[i + 1].Y - poly[i].Y) * (x - poly[i].X) / (poly[i + 1].X - poly[i].X);
        }

        return poly[^2].Y;
    }

    // The hull cut by each column between two surface nodes (its sides, the bottom and the straight surface over it),
    // the pieces' areas summed, in double.
    private static double ExactArea(Vector2[] hull, Vector2[] outline)
    {
        double bottom = outline[0].Y, sum = 0.0;
        var poly = hull.Select(p => (X: (double)p.X, Y: (double)p.Y)).ToList();
        for (int i = 1; i < outline.Length - 2; i++)
        {
            (double X, double Y) a = (outline[i].X, outline[i].Y), b = (outline[i + 1].X, outline[i + 1].Y);
            var piece = Cut(poly, p => p.X - a.X);
            piece = Cut(piece, p => b.X - p.X);
            piece = Cut(piece, p => p.Y - bottom);
            // Under the line from a to b: the cross product keeps its sign for points below it.
            piece = Cut(piece, p => (b.X - a.X) * (a.Y - p.Y) - (b.Y - a.Y) * (a.X - p.X));
            sum += Math.Abs(Area(piece));
        }

        return sum;
    }

    // Keeps the part of a convex polygon where f ≥ 0 (f linear).
    private static List<(double X, double Y)> Cut(List<(double X, double Y)> poly, Func<(double X, double Y), double> f)
    {
        var kept = new List<(double X, double Y)>();
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            double fp = f(p), fq = f(q);
            if (fp >= 0)
                kept.Add(p);
            if ((fp >= 0) != (fq >= 0))
            {
                double t = fp / (fp - fq);
                kept.Add((p.X + t * (q.X - p.X), p.Y + t * (q.Y - p.Y)));
            }
        }

        return kept;
    }

    private static double Area(IReadOnlyList<(double X, double Y)> poly)
    {
        double sum = 0.0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }

        return 0.5 * sum;
    }

    private static double Area(IEnumerable<Vector2> poly) => Area([.. poly.Select(p => ((double)p.X, (double)p.Y))]);

    private static Vector2[] Points(string text) =>
        [.. text.Split(' ').Select(pair => pair.Split(',')).Select(xy => new Vector2(float.Parse(xy[0]), float.Parse(xy[1])))];
}
