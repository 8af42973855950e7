/*
 * Checks how blocks laid out in the editor become a ship template, and what happens to that
 * template and the view afterwards. Block places an editor item, and Assemble converts the blocks
 * present and returns the builder's duplicate. The tests share the builder and its inventory with
 * the rig, so the inventory's place must be set to Editor before a conversion.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Builder;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests.Builder;

public sealed class AssemblyTests : BuilderRig
{
    /// <summary>
    /// A size of 50 makes a block 1 unit wide, as the neighbour cases below show, so blocks one
    /// unit apart touch. The strength counts only when blocks are welded.
    /// </summary>
    private EditorItem Block(Vector2 at, float x = 50f, float y = 50f, int strength = 25)
    {
        var block = Spawn();
        block.SetSize(x, y);
        block.connectionForce = strength;
        block.Transform.Position = new Vector3(at, EditorItem.EditorDepth);
        return block;
    }

    /// <summary>
    /// Two blocks of size 50 reach 0.5 + 0.5 = 1, so centres 1.01 apart leave a gap of 0.01 and
    /// 1.03 leaves 0.03, too much. A size of 10 reaches 0.1, so the limit moves to 0.6 + 0.02 =
    /// 0.62.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2, float, bool> Neighbours => new()
    {
        { Vector2.Zero, 50f, new Vector2(1.01f, 0f), 50f, true },
        { Vector2.Zero, 50f, new Vector2(1.03f, 0f), 50f, false },
        // Corners touching count.
        { Vector2.Zero, 50f, new Vector2(1f, 1f), 50f, true },
        { Vector2.Zero, 10f, new Vector2(0.62f, 0f), 50f, true },
        { Vector2.Zero, 10f, new Vector2(0.63f, 0f), 50f, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Blocks_are_neighbours_when_their_rectangles_touch_or_lie_within_two_hundredths(Vector2 a, float widthA, Vector2 b, float widthB, bool expected)
    {
        var first = Block(a, widthA);
        var second = Block(b, widthB);
        Assert.Equal(expected, Workspace.IsNeighbour(first, second));
    }

    // Launch is pressed with the editor open.
    private SceneObject Assemble()
    {
        Builder.inventory!.editorPlace = Inventory.EditorPlace.Editor;
        RunInFrame(Builder.ConvertToShip);
        Host.RunFrame();
        // The duplicate stays null when there are no blocks, so a caller must place at least one
        // first.
        return Builder.duplicate!;
    }

    [Fact]
    public void Assembly_welds_neighbours_into_an_inactive_small_template_of_playable_parts_and_starts_placing()
    {
        var stop = Scene.CreateObject("Stop placing");
        Builder.inventory!.disablePlacingBut = stop;
        stop.SetActive(false);
        // The block at (1, 0) touches this one, and the one at (3, 0) is a full unit from its
        // nearest neighbour. The block at (0, 1) touches this one along an edge and the second at
        // a corner, yet its strength of 0 gives it no weld.
        var weak = Block(Vector2.Zero, strength: 25);
        Block(new Vector2(1f, 0f), strength: 50);
        Block(new Vector2(3f, 0f), strength: 50);
        Block(new Vector2(0f, 1f), strength: 0);

        var template = Assemble();

        Assert.False(template.ActiveSelf);
        Assert.Null(template.Parent);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.Equal(new Vector3(0.7f), template.Transform.LocalScale);
        var parts = template.Children.ToArray();
        Assert.Equal(4, parts.Length);
        Assert.All(parts, p =>
        {
            Assert.Null(p.GetComponent<EditorItem>());
            Assert.NotNull(p.GetComponent<DraggableRB>());
            Assert.Equal(RigidBodyType.Dynamic, p.GetComponent<RigidBody>()!.BodyType);
            Assert.Equal(1f, p.GetComponent<SpriteRenderer>()!.color.A);
            Assert.Equal(EditorItem.EditorDepth + EditorItem.PlayableDepthShift, p.Transform.LocalPosition.Z, 4);
        });
        // One weld, 25 + 50 strong, joining the copies; the far block and the strength-0 block stay loose.
        var joint = Assert.Single(template.GetComponentsInChildren<FixedJoint>(includeInactive: true));
        // The summed strength of 75 appears here multiplied by 4.5, giving 337.5 for both limits.
        Assert.Equal((337.5f, 337.5f), (joint.breakForce, joint.breakTorque));
        // The weld must join two parts inside the template. A body left pointing at an editor
        // block would tie the ship to the editor.
        Assert.Same(template, joint.connectedBody!.Object.Parent);
        Assert.NotSame(weak.Object, joint.Object);

        var inventory = Builder.inventory!;
        Assert.Same(template, inventory.spawnShip);
        Assert.True(inventory.placing);
        Assert.True(stop.ActiveSelf);
    }

    [Fact]
    public void Without_blocks_nothing_is_built()
    {
        // Assemble is not used because it promises a template, and here the null duplicate is the
        // result under test.
        Builder.inventory!.editorPlace = Inventory.EditorPlace.Editor;
        RunInFrame(Builder.ConvertToShip);
        Host.RunFrames(2);
        Assert.Null(Builder.duplicate);
        Assert.False(Builder.inventory!.placing);
    }

    [Fact]
    public void Opening_the_editor_again_removes_the_template_but_not_the_ships_placed_from_it()
    {
        Block(Vector2.Zero);
        var template = Assemble();
        // The copy is made before the editor opens again, so it shows that removing the template
        // leaves ships already placed in the scene.
        var placed = Scene.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        placed.SetActive(true);

        Builder.StartEditor(30f);
        Host.RunFrame();

        Assert.True(template.IsRemoved);
        Assert.False(placed.IsRemoved);
    }

    [Fact]
    public void The_way_back_from_the_editor_ends_exactly_at_the_sea_height_with_the_board_and_frame_hidden()
    {
        var board = Scene.CreateObject("Board");
        Builder.deselectButton = board;
        Builder.inventory!.seaHeight = 1.3f;
        // The builder starts at the editor's height of 30, so the way back to 1.3 is a real
        // movement and not a state already reached.
        Builder.Transform.Position = new Vector3(0f, 30f, 0f);
        Builder.StartEditor(30f);
        Assert.True(board.ActiveSelf);
        Assert.Equal(new Vector2(0f, 30f), new Vector2(board.Transform.Position.X, board.Transform.Position.Y));
        Block(new Vector2(0f, 30f));
        Assert.True(SelectionFrame.Object.ActiveSelf);

        Assemble();
        Assert.False(board.ActiveSelf);
        Host.RunSeconds(2f);

        // Compared without a tolerance: the movement has to finish on the sea height itself within
        // the two seconds, and not merely come close to it.
        Assert.Equal(1.3f, Builder.Transform.Position.Y);
        Assert.Equal(Inventory.EditorPlace.Sea, Builder.inventory.editorPlace);
        Assert.False(SelectionFrame.Object.ActiveSelf);
    }
}
