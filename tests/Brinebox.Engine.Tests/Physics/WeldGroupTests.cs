using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

/// <summary>Parts welded into one ship never collide with each other; once a weld breaks, the pieces do again.</summary>
public class WeldGroupTests
{
    /// <summary>
    /// Unit boxes A, B, C in a row, welded A–B, B–C and C–D, in weightless space; D sits over the gap between B and C,
    /// overlapping B by a tenth though not welded to it.
    /// </summary>
    private static (PhysicsRig Rig, SceneObject[] Parts, FixedJoint[] Welds, PhysicsRecorder OnB) Ship()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        SceneObject[] parts = [rig.Box(new(0f, 0f)), rig.Box(new(1f, 0f)), rig.Box(new(2f, 0f)), rig.Box(new(1.3f, 0.9f))];
        var welds = new FixedJoint[3];
        for (int i = 1; i < parts.Length; i++)
        {
            welds[i - 1] = parts[i].AddComponent<FixedJoint>();
            welds[i - 1].connectedBody = parts[i - 1].GetComponent<RigidBody>();
        }
        return (rig, parts, welds, parts[1].AddComponent<PhysicsRecorder>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the part that held the cluster's group leaves; the rest stay one ship
    public void Parts_of_one_ship_never_touch_each_other(bool firstPartLeaves)
    {
        var (rig, parts, _, onB) = Ship();
        rig.Ticks(5);
        if (firstPartLeaves)
            rig.Scene.Remove(parts[0]);

        rig.Ticks(30);

        Assert.Empty(onB.Contacts);
        Assert.Equal(0.9f, parts[3].Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Parts_of_a_ship_still_touch_other_bodies()
    {
        var (rig, parts, _, onB) = Ship();
        var onD = parts[3].AddComponent<PhysicsRecorder>();
        var loose = rig.Box(new(1f, -0.9f));

        rig.Ticks(2);

        Assert.Equal([loose], onB.Contacts.Select(c => c.Other.Object));
        Assert.Empty(onD.Contacts);
    }

    [Fact]
    public void Once_a_weld_breaks_the_pieces_collide_again()
    {
        var (rig, parts, welds, onB) = Ship();
        rig.Ticks(5);
        welds[2].breakForce = 1f;

        // A shove sideways on D: the weld to C breaks, and D, still over B, meets it.
        parts[3].GetComponent<RigidBody>()!.AddForce(new Vector2(-2000f, 0f));
        rig.Ticks(3);

        Assert.True(welds[2].IsBroken);
        Assert.Equal([parts[3]], onB.Contacts.Select(c => c.Other.Object).Distinct());
    }
}
