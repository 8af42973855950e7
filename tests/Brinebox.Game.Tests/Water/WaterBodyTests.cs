/*
 * Checks the spring simulation of the water surface: its tick, waves, impacts, depth query,
 * outline, bounds, registry and debug drawing. Water builds a small body without waves, Start runs
 * its start-up without a tick, and after that each frame is exactly one tick, so heights and
 * velocities can be worked out by hand. Surface nodes sit at the even vertex indices and floor
 * vertices at the odd ones, which is why node k is read as 2 * k. The expected numbers depend on
 * nodes being updated in place from left to right.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

public class WaterBodyTests
{
    // One physics tick per frame.
    private readonly HeadlessHost host = new(frameLength: 0.01f);

    /// <summary>
    /// Waves are switched off before set runs, so a test can turn them on again, and both happen
    /// before the first frame.
    /// </summary>
    private WaterBody Water(int resolution = 5, Vector2? center = null, Vector2? size = null, Action<WaterBody>? set = null)
    {
        var water = SeaScene.AddWater(host.Scene, center ?? Vector2.Zero, size ?? Vector2.One, resolution);
        water.amplitude = 0f;
        set?.Invoke(water);
        return water;
    }

    // Runs start-ups without a physics tick.
    private void Start()
    {
        // A frame of zero length brings no tick; the length is put back because later frames must
        // advance one tick each.
        host.FrameLength = 0f;
        host.RunFrame();
        host.FrameLength = 0.01f;
    }

    [Fact]
    public void OneStep_WorkedExample()
    {
        var water = Water();
        Start();
        water.verts[4].Y = 0.6f;

        host.RunFrame();

        // Each velocity is (half the pull to rest + the pulls to both neighbours) × 0.015 × 0.98,
        // and is then added to the height. Node 2 gets 0.1 × 0.0147 = 0.00147. Node 4 already sees
        // it at 0.50147: (-0.00075 - 0.00147795 - 0.0015) × 0.98 = -0.0036534. Node 6 in turn sees
        // the moved node 4, so the last node stirs within the same tick.
        float[] heights = [0.5f, 0.50147f, 0.596347f, 0.501416f, 0.500021f];
        float[] velocities = [0f, 0.00147f, -0.0036534f, 0.0014163f, 0.0000208f];
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal(heights[k], water.verts[2 * k].Y, 6);
            Assert.Equal(velocities[k], water.vels[2 * k], 7);
        }
        // The unmasked floor vertices do not move, and the mesh instance carries the new heights.
        Assert.All(Enumerable.Range(0, 5), k => Assert.Equal(-0.5f, water.verts[2 * k + 1].Y));
        Assert.Equal(water.verts, water.m!.Vertices);
    }

    [Fact]
    public void OwnMeshInstance_LeavesTheSharedMeshAlone()
    {
        var water = Water();
        var shared = water.GetComponent<MeshRenderer>()!.sharedMesh!;
        Start();
        // A displaced node makes the ticks write changed heights, which would show in the shared
        // mesh if the body wrote there.
        water.verts[4].Y = 0.6f;

        host.RunFrames(3);

        Assert.NotSame(shared, water.m);
        Assert.Equal(0.5f, shared.Vertices[4].Y);
        Assert.Same(water.m, water.GetComponent<MeshRenderer>()!.ActiveMesh);
    }

    [Fact]
    public void FlatSurfaceAtRest_StaysFlat()
    {
        var water = Water(resolution: 20);

        host.RunFrames(100);

        // Equality is exact: between equal heights each pull is a difference of zero, so no
        // rounding can creep in.
        Assert.All(Enumerable.Range(0, 20), k => Assert.Equal(0.5f, water.verts[2 * k].Y));
    }

    [Fact]
    public void SurfaceAwayFromRest_SettlesNoFasterThanTheLimit()
    {
        var water = Water(resolution: 20);
        Start();
        for (int k = 0; k < 40; k += 2)
            water.verts[k].Y = 0.1f;

        float[] before = HeightsOf(water);
        for (int tick = 0; tick < 3000; tick++)
        {
            host.RunFrame();
            float[] after = HeightsOf(water);
            // The velocity is added to the height once a tick, so the limit is a distance per tick
            // in local units. The factor 1.0001 only allows for rounding in the subtraction.
            for (int k = 0; k < before.Length; k++)
                Assert.True(MathF.Abs(after[k] - before[k]) <= water.maxVelocity * 1.0001f, $"node {2 * k} moved {after[k] - before[k]} in tick {tick}");
            before = after;
        }

        Assert.All(before, y => Assert.Equal(0.5f, y, 3));
    }

    [Fact]
    public void WaveTerm_UsesTheTimeOfTheTick()
    {
        var water = Water(set: w => w.amplitude = 0.02f);

        host.RunFrame();

        // Node 0 has no left neighbour and its right one has not moved yet, so only the wave pulls it.
        float x = water.verts[0].X, t = 0.01f;
        // The wave shifts the rest height. At x -0.5 and t 0.01 it is 0.02 × sin(-10) ×
        // sin(-1.97), about -0.0100, giving a velocity near -0.0000737. At t 0 it would be about
        // -0.0000727, so nine decimals are needed to tell the two times apart.
        float wave = 0.02f * MathF.Sin(20f * x) * MathF.Sin(t * 3f + 20f * x * 0.2f);
        Assert.Equal(wave * 0.015f * 0.5f * 0.98f, water.vels[0], 9);
    }

    [Fact]
    public void LastNode_OfAnExactMesh_HasNoRightNeighbour()
    {
        var water = Water();
        Start();
        // Node 8 is the last; only its rest height and its left neighbour, already moved this tick, reach it.
        water.verts[8].Y = 0.4f;

        host.RunFrame();

        // Node 6 is pulled down first, to 0.49853. Node 8 then gets (0.00075 + 0.09853 × 0.015) ×
        // 0.98, about 0.0021834.
        float node6 = 0.5f + (0.4f - 0.5f) * 0.015f * 0.98f;
        float expected = ((0.5f - 0.4f) * 0.015f * 0.5f + (node6 - 0.4f) * 0.015f) * 0.98f;
        Assert.Equal(expected, water.vels[8], 7);
    }

    [Fact]
    public void ZeroSpeedLimit_FreezesTheSurface_EvenUnderImpacts()
    {
        // With a limit of 0 no velocity is left to move a node, so even the raised node keeps its
        // 0.7 instead of sinking back to rest.
        var water = Water(set: w => w.maxVelocity = 0f);
        Start();
        water.verts[4].Y = 0.7f;
        water.AddImpact(0f, 1f, -1000f);

        host.RunFrames(20);

        Assert.Equal([0.5f, 0.5f, 0.7f, 0.5f, 0.5f], HeightsOf(water));
    }

    // Nodes at local x −0.5, −0.25, 0, 0.25, 0.5, heights 0.5 + 0.01 k; the water sits at (10, 2) scaled (4, 2).
    [Theory]
    [InlineData(10f, 1f, 2.04f)]        // under node 4 (x 10): surface at 0.52 × 2 + 2 = 3.04
    [InlineData(10.5f, 3.5f, -0.46f)]   // halfway between nodes 4 and 6 (x 10 and 11): node 4 answers, not node 6 (−0.44)
    [InlineData(-100f, 0f, 3f)]         // far left: node 0
    [InlineData(100f, 0f, 3.08f)]       // far right: node 8
    public void GetSubmerged_NearestNode_WorldUnits(float x, float y, float expected)
    {
        var water = Water(center: new Vector2(10f, 2f), size: new Vector2(4f, 2f));
        Start();
        for (int k = 0; k < 5; k++)
            water.verts[2 * k].Y = 0.5f + 0.01f * k;

        // The result is the surface height less the point's: positive under water, negative above
        // it, as in 3.04 - 3.5 = -0.46.
        Assert.Equal(expected, water.GetSubmerged(new Vector2(x, y)), 5);
    }

    [Fact]
    public void AddImpact_FallsOffWithDistance_AndMassDividesTwice()
    {
        // World x = local x × 4 + 10: nodes at 8, 9, 10, 11, 12.
        var water = Water(center: new Vector2(10f, 2f), size: new Vector2(4f, 2f));
        Start();

        // No frame follows, so the blow must reach the velocities within the call itself.
        water.AddImpact(10f, 2f, -9f);

        // The full blow is -9 × 0.01 / 2.25 = -0.04. One unit away, at half the radius, 1 - 0.5² =
        // 0.75 of it remains, or -0.03; at the full radius of 2 nothing does.
        float full = -9f * 0.01f / (1.5f * 1.5f);
        float[] expected = [0f, full * 0.75f, full, full * 0.75f, 0f];
        for (int k = 0; k < 5; k++)
            Assert.Equal(expected[k], water.vels[2 * k], 7);
        Assert.All(Enumerable.Range(0, 5), k => Assert.Equal(0f, water.vels[2 * k + 1]));
    }

    /// <summary>
    /// The columns run strength, radius, x, the reverse of AddImpact's arguments. In the last case
    /// x lies exactly on the middle node, where distance over radius would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(-5f, 0f, 0f)]
    public void AddImpact_WithoutStrengthOrRadius_ChangesNothing(float f, float rad, float x)
    {
        var water = Water();
        Start();

        water.AddImpact(x, rad, f);

        Assert.All(water.vels, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Impact_PressesTheSurfaceDown()
    {
        var water = Water(resolution: 20);
        Start();

        water.AddImpact(0f, 0.2f, -50f);
        host.RunFrames(5);

        // The point lies at the rest height, so the result is the displacement itself.
        float middle = water.GetSubmerged(new Vector2(0f, 0.5f));
        Assert.True(middle < -0.01f, $"the surface above the impact is at {middle} from rest");
        // Node 0 lies outside the radius, and five ticks are too few to reach it: leftwards a
        // disturbance travels one node a tick, since a node reads its right neighbour before that
        // has moved.
        Assert.Equal(0.5f, water.verts[0].Y, 4);
    }

    [Fact]
    public void Outline_BottomCornersAroundTheSurface_Clockwise_NewEachTick()
    {
        var water = Water(resolution: 20, center: new Vector2(3f, -1f), size: new Vector2(10f, 4f));
        Start();
        var first = water.asPoly;

        host.RunFrame();

        var outline = water.asPoly;
        Assert.NotSame(first, outline);
        // Twenty surface nodes from left to right, between the bottom left corner at the start and
        // the bottom right one at the end. That order is clockwise, so the signed area comes out
        // as -(10 × 4).
        Assert.Equal(22, outline.Length);
        Assert.Equal(new Vector2(-2f, -3f), outline[0]);
        Assert.Equal(new Vector2(8f, -3f), outline[21]);
        Assert.Equal(new Vector2(-2f, 1f), outline[1]);
        Assert.Equal(new Vector2(8f, 1f), outline[20]);
        Geometry.PolyCentroid(outline, out float area);
        Assert.Equal(-40f, area, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f)]     // surface at rest: top at p.y + s.y × 0.5
    [InlineData(-0.2f, -1f)]   // every node below local 0: the top stays at p.y
    public void Bounds_ReachTheHighestNode_ButNotBelowTheCentre(float level, float top)
    {
        // The rest level is set to the same height as the nodes, so the tick does not move them.
        // Level 0.5 gives -1 + 4 × 0.5 = 1; level -0.2 would give -1.8, so the top is held at -1.
        var water = Water(center: new Vector2(0f, -1f), size: new Vector2(6f, 4f), set: w => w.waterLevel = level);
        Start();
        for (int k = 0; k < 10; k += 2)
            water.verts[k].Y = level;

        host.RunFrame();

        Assert.Equal(-3f, water.bounds.Min.X, 5);
        Assert.Equal(3f, water.bounds.Max.X, 5);
        Assert.Equal(-3f, water.bounds.Min.Y, 5);
        Assert.Equal(top, water.bounds.Max.Y, 5);
    }

    [Fact]
    public void Registry_InStartOrder_AndDeactivatedWaterStaysWithItsLastOutline()
    {
        var a = Water();
        var b = Water();
        host.RunFrame();
        Assert.Equal([a, b], WaterBody.waterBodies(host.Scene));

        // A node off its rest height would move in any tick and a tick would replace the outline,
        // so finding both unchanged shows that none ran for b.
        b.verts[4].Y = 0.6f;
        b.Object.SetActive(false);
        var outline = b.asPoly;
        var box = b.bounds;
        host.RunFrames(5);

        Assert.Equal([a, b], WaterBody.waterBodies(host.Scene));
        Assert.Same(outline, b.asPoly);
        Assert.Equal(box, b.bounds);
        Assert.Equal(0.6f, b.verts[4].Y);
    }

    [Fact]
    public void DebugOverlay_OnlyInTheDevelopmentView()
    {
        var water = Water(set: w => w.debugMode = true);
        host.RunFrame();
        // The body's own debug flag is not enough; the scene's debug view must be visible too.
        Assert.Empty(host.Scene.Debug.Markers);

        host.Scene.Debug.Visible = true;
        host.RunFrame();

        // Ten markers match the 2 × 5 vertices of the mesh.
        Assert.Equal(10, host.Scene.Debug.Markers.Count);
        Assert.All(host.Scene.Debug.Markers, m => Assert.Equal(0.02f, m.Radius));
        Assert.Equal(4, host.Scene.Debug.Lines.Count);
    }

    /// <summary>
    /// Copies the heights into a new array, so a snapshot taken before a tick keeps its values
    /// while the vertices move.
    /// </summary>
    private static float[] HeightsOf(WaterBody water) =>
        [.. Enumerable.Range(0, water.resolution).Select(k => water.verts[2 * k].Y)];
}
