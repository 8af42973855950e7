using System.Numerics;

namespace Brinebox.Game.Water;

// What floating bodies ask of the water and do to it.
public sealed partial class WaterBody
{
    // The masked vertex indices in index order, and whether their x never decreases along it (then the nearest node
    // to a point can be found by bisection). Rebuilt when the mask or the resolution is replaced; x never changes.
    private int[] surface = [];
    private bool surfaceSorted;
    private bool[]? surfaceMask;
    private int surfaceResolution = -1;
    private (Vector3 Position, Vector3 Scale) placement;
    private int placementVersion = -1;

    // The surface nodes' world x (x × s.x + p.x, computed as the queries compute it) in surface order, for the
    // placement x, scale x and vertex array they were made for (the nodes' x never changes in place).
    private float[] surfaceX = [];
    private int[]? surfaceXNodes;
    private Vector3[]? surfaceXVerts;
    private int surfaceXPx, surfaceXSx;

    /// <summary>Depth of a world point under the nearest surface node, world units: positive under water, negative above.</summary>
    /// <remarks>
    /// No interpolation between nodes; on equal distance the lower index wins. Rotation is ignored. With the nodes in
    /// order of x (as the mesh has them) the nearest is found by bisection, with the same answer as a scan of all.
    /// </remarks>
    public float GetSubmerged(Vector2 pt)
    {
        int hint = -1;
        return GetSubmerged(pt, ref hint);
    }

    /// <summary>
    /// The same depth, starting the search for the nearest node where a nearby point's search ended: a floating body
    /// asks for several points close together, frame after frame. <paramref name="hint"/> is the caller's to keep
    /// (−1 for none); it changes where the search looks, never the answer.
    /// </summary>
    internal float GetSubmerged(Vector2 pt, ref int hint) => Depths().At(pt, ref hint);

    /// <summary>Depth queries with the water's placement and nodes looked up once, for points asked in a row.</summary>
    /// <remarks>Valid while nothing changes the water: a floating body's points, between its forces.</remarks>
    internal DepthProbe Depths() => new(this);

    /// <summary>The water's depth queries at one moment.</summary>
    internal readonly struct DepthProbe
    {
        private readonly WaterBody water;
        private readonly Vector3 p, s;
        // The nodes' world x when they can be bisected, else null (then every query scans).
        private readonly float[]? x;

        public DepthProbe(WaterBody water)
        {
            this.water = water;
            (p, s) = water.Placement();
            water.RefreshSurfaceIndex();
            x = water.surfaceSorted && s.X > 0f ? water.WorldX(p.X, s.X) : null;
        }

        /// <summary>What <see cref="GetSubmerged(Vector2, ref int)"/> answers now.</summary>
        public float At(Vector2 pt, ref int hint)
        {
            int best = x is not null ? water.NearestByBisection(pt.X, x, ref hint) : -1;
            if (best < 0)
                best = water.NearestByScan(pt.X, p.X, s.X);
            // Without a surface node nothing is under this water.
            if (best < 0)
                return float.NegativeInfinity;
            return water.verts[best].Y * s.Y + p.Y - pt.Y;
        }
    }

    /// <summary>
    /// Pushes the surface nodes within a world radius of a world x: positive strength lifts them, negative
    /// presses them down, falling off as 1 − (distance / radius)².
    /// </summary>
    public void AddImpact(float x, float rad, float F)
    {
        // A non-finite blow (a body gone wrong) would leave the surface NaN for good.
        if (!float.IsFinite(F))
            return;
        var p = Transform.Position;
        var s = Transform.WorldScale;
        float lx = (x - p.X) / s.X;
        float lr = rad / s.X;
        float dt = Time.FixedDeltaTime;
        int count = 2 * resolution;
        for (int i = 0; i < count; i++)
        {
            if (!waveMask[i])
                continue;
            float d = MathF.Abs(verts[i].X - lx) / lr;
            // Written as a comparison so that a zero radius (0 / 0 on a node) pushes nothing instead of NaN.
            float w = d < 1f ? 1f - d * d : 0f;
            vels[i] += 1f / nodeMass * (F / nodeMass * w) * dt;
        }
    }

    // The first masked index of the smallest distance |x × s.x + p.x − pt.x|, or −1 when none is below the largest float.
    private int NearestByScan(float ptX, float px, float sx)
    {
        float best = float.MaxValue;
        int bestIndex = -1;
        int count = 2 * resolution;
        for (int i = 0; i < count; i++)
        {
            if (!waveMask[i])
                continue;
            float distance = MathF.Abs(verts[i].X * sx + px - ptX);
            if (distance < best)
            {
                best = distance;
                bestIndex = i;
            }
        }

        return bestIndex;
    }

    // The scan's answer for nodes whose world x never decreases: the distances fall up to the first node at or right
    // of the point and rise from there, so the answer is that node or the first of the equal nearest ones left of it.
    // −1 leaves the point to the scan (no nodes, a NaN or an overflowing distance).
    private int NearestByBisection(float ptX, float[] x, ref int hint)
    {
        int n = x.Length;
        if (n == 0)
            return -1;
        int lo = FirstAtOrRight(ptX, x, hint);
        hint = lo;

        int best = lo;
        float bestDistance = lo < n ? MathF.Abs(x[lo] - ptX) : float.PositiveInfinity;
        if (lo > 0)
        {
            int left = lo - 1;
            float leftDistance = MathF.Abs(x[left] - ptX);
            while (left > 0 && MathF.Abs(x[left - 1] - ptX) == leftDistance)
                left--;
            if (lo == n || leftDistance <= bestDistance)
            {
                best = left;
                bestDistance = leftDistance;
            }
        }

        return bestDistance < float.MaxValue ? surface[best] : -1;
    }

    // The first node (in surface order) whose world x is at or right of ptX, or the node count when there is none.
    // The world x never decreases along the nodes (rounding keeps the order of x × s.x + p.x for s.x > 0), so that
    // node is the only one at or right of ptX with its left neighbour left of it: a short walk from a hint finds the
    // one bisection finds, and a hint too far off is left for bisection.
    private static int FirstAtOrRight(float ptX, float[] x, int hint)
    {
        int n = x.Length;
        if ((uint)hint <= (uint)n)
        {
            int i = hint;
            if (i == n || x[i] >= ptX)
            {
                for (int steps = 0; steps < 4; steps++)
                {
                    if (i == 0 || !(x[i - 1] >= ptX))
                        return i;
                    i--;
                }
            }
            else
            {
                for (int steps = 0; steps < 4; steps++)
                {
                    i++;
                    if (i == n || x[i] >= ptX)
                        return i;
                }
            }
        }

        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (x[mid] >= ptX)
                hi = mid;
            else
                lo = mid + 1;
        }

        return lo;
    }

    // The world x of the surface nodes for this placement, made again only when the placement, the nodes or the
    // vertex array have changed: the depth queries of a frame all read the same ones.
    private float[] WorldX(float px, float sx)
    {
        int pxBits = BitConverter.SingleToInt32Bits(px), sxBits = BitConverter.SingleToInt32Bits(sx);
        if (ReferenceEquals(surfaceXNodes, surface) && ReferenceEquals(surfaceXVerts, verts) && surfaceXPx == pxBits && surfaceXSx == sxBits)
            return surfaceX;
        if (surfaceX.Length != surface.Length)
            surfaceX = new float[surface.Length];
        for (int k = 0; k < surface.Length; k++)
            surfaceX[k] = verts[surface[k]].X * sx + px;
        surfaceXNodes = surface;
        surfaceXVerts = verts;
        surfaceXPx = pxBits;
        surfaceXSx = sxBits;
        return surfaceX;
    }

    // World position and scale, read again only when the placement has changed: floating bodies ask many times a frame.
    private (Vector3 Position, Vector3 Scale) Placement()
    {
        var transform = Transform;
        if (transform.Version != placementVersion)
        {
            placement = (transform.Position, transform.WorldScale);
            placementVersion = transform.Version;
        }

        return placement;
    }

    private void RefreshSurfaceIndex()
    {
        if (ReferenceEquals(surfaceMask, waveMask) && surfaceResolution == resolution)
            return;
        surfaceMask = waveMask;
        surfaceResolution = resolution;
        int count = Math.Min(2 * resolution, Math.Min(waveMask.Length, verts.Length));
        var indices = new List<int>(count);
        bool sorted = true;
        for (int i = 0; i < count; i++)
        {
            if (!waveMask[i])
                continue;
            float x = verts[i].X;
            if (!float.IsFinite(x) || (indices.Count > 0 && x < verts[indices[^1]].X))
                sorted = false;
            indices.Add(i);
        }

        surface = [.. indices];
        surfaceSorted = sorted;
    }
}
