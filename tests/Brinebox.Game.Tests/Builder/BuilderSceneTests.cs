using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;
using Brinebox.Game.Builder;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests.Builder;

/// <summary>The shipped builder workspace, with the view and the shared object put where the editor opens.</summary>
public sealed class BuilderSceneTests : MainSceneTest
{
    private const string Panel = "Builder Canvas/Blocks Panel/";
    private const string Settings = "Builder Canvas/Settings Panel/";
    public BuilderSceneTests()
    {
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrames(3);
        // Up to the editor by the player's own button: the view rides up with the shared object.
        main.Host.Click(main.Get<Button>("UI/View Panel/Builder Button"));
        main.Host.RunSeconds(1.5f);
    }

    private Workspace Builder => Workspace.instance(main.Scene)!;

    private void Click(string path) => main.Host.Click(main.Get<Selectable>(path));

    private string Text(string path) => main.Get<TextLabel>(path).text;

    [Fact]
    public void Blocks_are_spawned_dragged_on_the_grid_resized_recoloured_and_deselected_through_the_controls()
    {
        Assert.Equal(["X:50", "Y:50", "6", "125"], new[] { "Width", "Height", "Weight", "Strength" }.Select(r => Text(Settings + r + "/Value")));
        Assert.Same(main.Get<Inventory>("Inventory"), Builder.inventory);

        Click(Panel + "New");
        var block = Builder.selectedObject!;
        Assert.Same(main.Get("Builder Blocks"), block.Object.Parent);
        Assert.Equal(new Vector3(0f, 30f, -7.5f), block.Transform.Position);
        Assert.Equal(0.75f, block.GetComponent<SpriteRenderer>()!.color.A);
        Assert.True(main.Get("Builder Canvas/Selection Frame").ActiveSelf);

        Drag(new Vector2(0.1f, 30.1f), new Vector2(1.35f, 31.1f));
        Assert.Equal(1.2f, block.Transform.Position.X, 4);
        Assert.Equal(31f, block.Transform.Position.Y, 4);

        Click(Settings + "Width/More");
        Click(Settings + "Strength/Less");
        Assert.Equal(new Vector3(1.4f, 1f, 1f), block.Transform.LocalScale);
        Assert.Equal(0.4f, block.GetComponent<RigidBody>()!.Mass, 5);
        Assert.Equal(20, block.connectionForce);
        Assert.Equal(["X:70", "8", "100"], new[] { "Width", "Weight", "Strength" }.Select(r => Text(Settings + r + "/Value")));
        Assert.Equal(new Vector2(87.5f, 64.5f), Builder.curObject!.Size);

        Click(Panel + "Roles/Sail");
        Assert.Equal(Part.ColorStyle.sail, block.GetComponent<Part>()!.style);
        var sail = Inventory.instance(main.Scene)!.GetColor(Part.ColorStyle.sail);
        var tint = block.GetComponent<SpriteRenderer>()!.color;
        Assert.Equal([sail.R, sail.G, sail.B, 0.75f], [tint.R, tint.G, tint.B, tint.A], (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal([false, false, true], Builder.stylesTgl.Select(t => t.isOn));

        Click(Panel + "Type");
        Assert.Same(main.Get<SpriteRenderer>(Panel + "Type Shown/Types/Bow").sprite, block.GetComponent<SpriteRenderer>()!.sprite);

        Click(Panel + "New");
        var second = Builder.selectedObject!;
        Assert.NotSame(block, second);
        Assert.Equal(Part.ColorStyle.sail, second.GetComponent<Part>()!.style);
        Assert.Equal(1f, block.GetComponent<SpriteRenderer>()!.color.A);

        main.Host.TapWorld(new Vector2(-3f, 32.5f));
        Assert.False(Builder.selected);
        Assert.False(main.Get("Builder Canvas/Selection Frame").ActiveSelf);

        Click(Panel + "Centre");
        // The pair spans x −0.5 … 1.9 and y 29.5 … 31.5: it moves by whole steps, (−0.6, −0.4), towards the builder.
        BuilderRig.AssertNear(new Vector3(0.6f, 30.6f, -7.5f), block.Transform.Position);
        BuilderRig.AssertNear(new Vector3(-0.6f, 29.6f, -7.5f), second.Transform.Position);

        // With nothing selected the block controls are disabled and greyed; selecting a block brings them back.
        string[] blockControls = [Panel + "Remove", Panel + "Deselect", Settings + "Width/More", Settings + "Weight/Less", Settings + "Strength/More", Settings + "Turn/Left", Settings + "Nudge/Up"];
        Assert.All(blockControls, c => Assert.False(main.Get<Button>(c).interactable, c));
        Click(Panel + "Remove");
        main.Host.RunFrame();
        Assert.False(second.Object.IsRemoved);
        Assert.Equal(Brinebox.Engine.Ui.SelectableState.Disabled, main.Get<Button>(Panel + "Remove").State);
        main.Host.TapWorld(new Vector2(-0.6f, 29.6f));
        Assert.Same(second, Builder.selectedObject);
        Assert.All(blockControls, c => Assert.True(main.Get<Button>(c).interactable, c));
        Click(Panel + "Remove");
        main.Host.RunFrame();
        Assert.True(second.Object.IsRemoved);
        Assert.Single(main.Scene.FindAll<EditorItem>());
    }

    [Fact]
    public void The_type_templates_under_the_type_display_are_the_shipped_ones_with_only_the_first_shown()
    {
        var types = Builder.typesParent!.Owner;
        Assert.Equal(["Hull", "Bow", "Deck", "Sail"], types.Children.Select(c => c.Name));
        Assert.Equal([true, false, false, false], types.Children.Select(c => c.ActiveSelf));
        foreach (var type in types.Children)
        {
            var shipped = main.Content.Library.Get<Brinebox.Engine.SceneGraph.SceneObject>("builder/types/" + type.Name.ToLowerInvariant());
            Assert.Equal(shipped.GetComponent<PolygonCollider>()!.Points, type.GetComponent<PolygonCollider>()!.Points);
            Assert.Same(shipped.GetComponent<SpriteRenderer>()!.sprite, type.GetComponent<SpriteRenderer>()!.sprite);
        }
    }

    [Fact]
    public void Launch_welds_the_blocks_into_a_ship_and_back_on_the_sea_each_tap_drops_one_afloat()
    {
        Assert.True(main.Get("UI/Editor Controls").ActiveSelf);
        Assert.False(main.Get("UI/View Panel").ActiveSelf);
        // Two new blocks side by side, as the builder makes them: the gauge says they float, and how deep.
        Click(Panel + "New");
        Click(Panel + "New");
        Builder.selectedObject!.Transform.Position += new Vector3(1f, 0f, 0f);
        Click(Settings + "Nudge/Left");
        Click(Settings + "Nudge/Right");
        var afloat = Builder.Afloat;
        Assert.True(afloat.Floats);
        Assert.Equal(0.6f, afloat.Weight, 4);
        // Density 0.997 × 0.7² × 2 square units carry 0.977: 0.6 of it sinks the 0.7-high ship 0.43 deep.
        Assert.Equal(0.6f / 0.97706f * 0.7f, afloat.Draft, 3);

        Click("UI/Editor Controls/Build Ship");
        main.Host.RunSeconds(2f);

        Assert.Equal(0f, main.Get("Inventory").Transform.Position.Y);
        Assert.False(main.Get("UI/Editor Controls").ActiveSelf);
        Assert.True(main.Get("UI/View Panel").ActiveSelf);
        var template = Builder.duplicate!;
        Assert.True(Inventory.instance(main.Scene)!.placing);
        // Open water right of the opening's sloop.
        main.Host.TapWorld(new Vector2(12f, 0.5f));
        main.Host.RunSeconds(4f);

        var editorBlocks = Builder.parentTransform!.Owner;
        var ship = main.Scene.Roots.Single(r => r.Name == template.Name && r != template && r != editorBlocks && r.ActiveSelf);
        Assert.Equal(2, ship.ChildCount);
        Assert.Single(ship.GetComponentsInChildren<FixedJoint>());
        Assert.All(ship.Children, part => Assert.NotNull(part.GetComponent<DraggableRB>()));
        // Afloat as the gauge said: the centre of each part (0.35 above its bottom) about 0.08 under the surface.
        var sea = main.Scene.FindAll<Brinebox.Game.Water.WaterBody>().Single();
        foreach (var part in ship.Children)
            Assert.InRange(sea.GetSubmerged(new Vector2(part.Transform.Position.X, part.Transform.Position.Y)), afloat.Draft - 0.35f - 0.1f, afloat.Draft - 0.35f + 0.1f);
    }

    [Fact]
    public void A_drag_on_the_empty_grid_selects_the_blocks_its_rectangle_touches_and_the_controls_act_on_them_all()
    {
        var (a, b, c) = (NewBlockAt(-2f, 31f), NewBlockAt(0f, 31f), NewBlockAt(2f, 28f));
        var box = main.Get("Builder Canvas/Selection Box");

        // From the empty top left corner to just inside b's left edge: a and b, c stays out, shown as the drag goes
        // on; drawn back short of b, a alone.
        main.Host.PointerDown(main.Host.WorldToScreen(new Vector2(-2.8f, 32.8f)));
        main.Host.RunFrame();
        main.Host.MovePointer(main.Host.WorldToScreen(new Vector2(-0.4f, 30.8f)));
        main.Host.RunFrame();
        Assert.True(box.ActiveSelf);
        Assert.Equal([a, b], Builder.selection);
        main.Host.MovePointer(main.Host.WorldToScreen(new Vector2(-0.6f, 30.8f)));
        main.Host.RunFrame();
        Assert.Equal([a], Builder.selection);
        main.Host.MovePointer(main.Host.WorldToScreen(new Vector2(-0.4f, 30.8f)));
        main.Host.PointerUp();
        main.Host.RunFrame();
        Assert.False(box.ActiveSelf);
        Assert.Equal([a, b], Builder.selection);
        Assert.Equal(0.75f, a.GetComponent<SpriteRenderer>()!.color.A, 4);
        Assert.Equal(1f, c.GetComponent<SpriteRenderer>()!.color.A);

        // With Shift, a rectangle adds what it touches.
        main.Host.HoldShift(true);
        Drag(new Vector2(2.8f, 27f), new Vector2(2.2f, 27.7f));
        main.Host.HoldShift(false);
        Assert.Equal([a, b, c], Builder.selection);
        Assert.Same(c, Builder.selectedObject);

        Click(Settings + "Width/More");
        Assert.Equal([70f, 70f, 70f], new[] { a, b, c }.Select(k => k.x));

        // Dragging one of them moves them all, as one step to undo.
        Drag(new Vector2(0.1f, 31.1f), new Vector2(1.1f, 32.1f));
        Assert.Equal([(-1f, 32f), (1f, 32f), (3f, 29f)], new[] { a, b, c }.Select(At));
        main.Host.HoldCtrl(true);
        main.Host.PressKey(Brinebox.Engine.Input.Key.Z);
        main.Host.RunFrame();
        main.Host.HoldCtrl(false);
        main.Host.RunFrame();
        Assert.Equal([(-2f, 31f), (0f, 31f), (2f, 28f)], new[] { a, b, c }.Select(At));
        Assert.Equal([70f, 70f, 70f], new[] { a, b, c }.Select(k => k.x));

        // A press that hardly moves is a tap: with Shift it adds nothing and keeps the selection; without, it clears it.
        main.Host.HoldShift(true);
        Drag(new Vector2(-2.8f, 27f), new Vector2(-2.78f, 27f));
        main.Host.HoldShift(false);
        Assert.Equal([a, b, c], Builder.selection);
        Drag(new Vector2(-2.8f, 27f), new Vector2(-2.78f, 27f));
        Assert.Empty(Builder.selection);
        Assert.False(main.Get<Button>(Settings + "Width/More").interactable);
    }

    // A new block through the player's button, put at a world point.
    private EditorItem NewBlockAt(float x, float y)
    {
        Click(Panel + "New");
        var block = Builder.selectedObject!;
        block.Transform.Position = new Vector3(x, y, block.Transform.Position.Z);
        return block;
    }

    // A press at one world point, held there a frame, then moved to another and held past a tap before the release.
    private void Drag(Vector2 from, Vector2 to)
    {
        main.Host.PointerDown(main.Host.WorldToScreen(from));
        main.Host.RunFrame();
        main.Host.MovePointer(main.Host.WorldToScreen(to));
        main.Host.RunSeconds(0.3f);
        main.Host.PointerUp();
        main.Host.RunFrame();
    }

    private static (float, float) At(EditorItem block) =>
        (MathF.Round(block.Transform.Position.X, 3), MathF.Round(block.Transform.Position.Y, 3));
}
