/*
 * Checks that StateHash sums up a physics scene repeatably and notices small changes. World builds
 * the same three boxes in a new host each time and runs ten frames, so two calls give independent
 * simulations that should agree. The tests compare hashes and the counts of bodies, joints and
 * explosives.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Common;

public class StateHashTests
{
    /// <summary>Two boxes welded together, a third with an explosive, all falling for a few frames.</summary>
    private static (HeadlessHost Host, SceneObject Loose) World()
    {
        var host = new HeadlessHost();
        SceneObject Box(float x)
        {
            var obj = new SceneObject("Box");
            obj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            obj.AddComponent<PolygonCollider>().Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
            obj.AddComponent<RigidBody>().Mass = 1f;
            host.Scene.Add(obj);
            return obj;
        }
        var a = Box(0f);
        var b = Box(1f);
        // The two boxes touch at x 0.5 and are welded there; the one at x 5 stays free, so
        // removing it costs no joint.
        a.AddComponent<FixedJoint>().connectedBody = b.GetComponent<RigidBody>();
        var loose = Box(5f);
        loose.AddComponent<Explosive>();
        host.RunFrames(10);
        return (host, loose);
    }

    [Fact]
    public void The_same_world_hashes_the_same_and_counts_what_is_live()
    {
        var first = StateHash.Of(World().Host.Scene);
        var second = StateHash.Of(World().Host.Scene);
        Assert.Equal(first, second);
        Assert.Equal((3, 1, 1), (first.Bodies, first.Joints, first.Explosives));
        Assert.Matches(@"^state-hash [0-9a-f]{16} bodies=3 joints=1 explosives=1$", first.ToString());
    }

    [Fact]
    public void A_moved_body_changes_the_hash_and_one_being_removed_no_longer_counts()
    {
        var (host, loose) = World();
        var before = StateHash.Of(host.Scene);

        // A shift of a thousandth of a unit must already show in the hash.
        loose.Transform.Position += new Vector3(1e-3f, 0f, 0f);
        Assert.NotEqual(before.Hash, StateHash.Of(host.Scene).Hash);

        host.Scene.Remove(loose);
        // No frame runs after Remove, so an object still waiting to go is already left out: 3
        // bodies become 2 and the explosive drops to 0.
        var leaving = StateHash.Of(host.Scene);
        Assert.Equal((2, 1, 0), (leaving.Bodies, leaving.Joints, leaving.Explosives));
    }
}
