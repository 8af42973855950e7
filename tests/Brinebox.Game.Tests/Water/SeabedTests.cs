/*
 * Places the seabed template under the main scene's sea, then checks where it lies and that it
 * stops a sinking iron block. AddSeabed makes the copy and lets it start up, and both tests
 * measure against the Seabed it returns.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>The seabed of content/templates/objects/seabed.json under the main scene's sea: what sinks comes to rest on it, in view.</summary>
public sealed class SeabedTests : MainSceneTest
{
    /// <summary>
    /// The copy is activated and given one frame, so its start-up has run before a test reads its
    /// children or its top.
    /// </summary>
    private Seabed AddSeabed()
    {
        var bed = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>("objects/seabed"));
        bed.SetActive(true);
        main.Host.RunFrame();
        return bed.GetComponent<Seabed>()!;
    }

    [Fact]
    public void The_seabed_spans_the_sea_under_the_surface_and_shows_at_the_foot_of_the_start_view()
    {
        var bed = AddSeabed();
        var sea = main.Get<WaterBody>("Sea");
        var sand = bed.Object.Children.Where(c => c.Name.StartsWith("Sand", StringComparison.Ordinal)).Select(c => c.GetComponent<PolygonCollider>()!.Bounds).ToList();

        // Only the outermost edges of the sand pieces are compared with the sea's sides. Were
        // there no sand, Min would throw and the test would fail.
        Assert.InRange(sand.Min(b => b.Min.X), sea.bounds.Min.X - 0.01f, sea.bounds.Min.X + 0.01f);
        Assert.InRange(sand.Max(b => b.Max.X), sea.bounds.Max.X - 0.01f, sea.bounds.Max.X + 0.01f);
        var view = Engine.Rendering.Camera.MainOf(main.Scene)!.ViewRect;
        // The top must lie within the lowest half unit of the camera's view: visible, but only at
        // its foot.
        Assert.InRange(bed.top, view.Min.Y, view.Min.Y + 0.5f);
        Assert.True(bed.Object.Children.Count(c => c.Name.StartsWith("Rock", StringComparison.Ordinal)) == bed.rockCount);
    }

    /// <summary>
    /// One block sinks in the middle and one far out on either side, where the bed has to hold as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(-26f)]
    [InlineData(0f)]
    [InlineData(26f)]
    public void An_iron_block_sinks_to_rest_on_the_seabed_and_stays_in_the_world(float x)
    {
        var bed = AddSeabed();
        var body = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>("objects/iron-block"), new Vector3(x, 2f, 0f), Quaternion.Identity);
        body.SetActive(true);
        main.Host.RunSeconds(20f);

        var rb = body.GetComponent<RigidBody>();
        Assert.False(body.IsRemoved, $"{body.Name} left the world");
        // The position is the body's own and not its underside, so the range reaches 1.5 above the
        // bed, while 0.2 below it is the most it may sink in.
        Assert.InRange(rb!.Position.Y, bed.TopAt(x) - 0.2f, bed.TopAt(x) + 1.5f);
        Assert.True(rb.Velocity.Length() < 0.2f, $"{body.Name} still moves at {rb.Velocity}");
    }
}
