/*
 * Checks the order, place and clipping of what the UI collects for drawing. Each test builds
 * canvases holding panels, buttons or sprite renderers, calls CollectDrawList and compares the
 * Source of its items with the expected components. The order runs from back to front, so a
 * component later in the list is drawn over the earlier ones. Part adds the sprite pieces, which
 * are ordinary scene objects placed under UI elements.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class DrawListTests
{
    /// <summary>
    /// One unit on each side, so an object's scale is also the sprite's size in its parent's units.
    /// </summary>
    private static readonly Sprite Square = Sprite.Rectangle("square", Vector2.One, Rgba.White);

    [Fact]
    public void Canvases_draw_world_space_first_then_screen_space_each_by_sorting_order_and_parents_before_children()
    {
        var ui = new UiScene(1000, 1000);
        ui.Scene.CreateObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var front = UiScene.Panel(ui.Canvas, "front", Vector2.Zero, new(10, 10));
        ui.Canvas.sortingOrder = 3;
        var lowCanvas = ui.Scene.CreateObject("low").AddComponent<Canvas>();
        lowCanvas.sortingOrder = -2;
        var low = UiScene.Panel(lowCanvas, "low panel", Vector2.Zero, new(10, 10));
        var lowChild = UiScene.Panel(low, "low child", Vector2.Zero, new(5, 5));
        var world = ui.Scene.CreateObject("world").AddComponent<Canvas>();
        world.renderMode = CanvasMode.WorldSpace;
        // The highest order of the three, yet this canvas is expected first: sorting order counts
        // only among canvases of the same kind.
        world.sortingOrder = 50;
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var frame = UiScene.Panel(world, "frame", Vector2.Zero, new(10, 10));

        var order = ui.Scene.Ui.CollectDrawList().Items.Select(i => i.Source).ToList();

        Assert.Equal(new Component[] { frame, low, lowChild, front }, order);
    }

    [Fact]
    public void Sprite_renderers_on_a_button_draw_in_the_canvas_order_and_space_sorted_among_themselves()
    {
        var ui = new UiScene();
        var first = UiScene.Button(ui.Canvas, "first", new(-200, 0), new(150, 150));
        var second = UiScene.Button(ui.Canvas, "second", new(200, 0), new(150, 150));
        var preview = ui.Scene.CreateObject("preview", first.Object);
        preview.Transform.LocalScale = new Vector3(40, 40, 40);
        preview.Transform.LocalPosition = new Vector3(0, 0, -5);
        // The parts are made out of order and deck is a child of hull, so neither creation nor
        // nesting alone gives the expected hull, deck, sail; the sorting orders 0, 1, 2 do.
        var sail = Part(preview, "sail", 2, new(0.5f, 0.5f));
        var hull = Part(preview, "hull", 0, Vector2.Zero);
        var deck = Part(hull.Object, "deck", 1, new(0, 0.25f));
        var label = UiScene.Rect(first, "label", Vector2.Zero, new(150, 30)).Object.AddComponent<TextLabel>();
        // Puts the label before the preview among the button's children, so it is drawn under the
        // sprites.
        label.Object.SetSiblingIndex(0);

        var items = ui.Scene.Ui.CollectDrawList().Items;

        // The sprites stay within the first button's place in the canvas: a sorting order of 2
        // does not lift the sail over the second button.
        Assert.Equal(new Component[] { first.GetComponent<UiImage>()!, label, hull, deck, sail, second.GetComponent<UiImage>()! }, items.Select(i => i.Source));
        var sailItem = items.Single(i => i.Source == sail);
        Assert.Equal(UiDrawKind.Sprite, sailItem.Kind);
        Assert.Same(Square, sailItem.Sprite);
        // The sail's unit square sits half a unit up and right of the preview's origin, forty pixels to the unit.
        var box = sailItem.ScreenBounds;
        Assert.Equal(new Vector2(760 + 20 - 20, 540 - 20 - 20), box.Min);
        Assert.Equal(new Vector2(40, 40), box.Size);
        // The canvas is found from several levels down, and an object outside any canvas gives
        // null.
        Assert.Same(ui.Canvas, Canvas.Holding(deck.Object));
        Assert.Null(Canvas.Holding(ui.Scene.CreateObject("at sea")));
    }

    [Fact]
    public void Sprites_inside_a_scroll_view_are_clipped_with_it_and_never_take_the_pointer()
    {
        var ui = new UiScene();
        var list = UiScene.Panel(ui.Canvas, "list", Vector2.Zero, new(300, 300));
        var view = list.Object.AddComponent<ScrollView>();
        view.content = UiScene.Rect(list, "content", Vector2.Zero, new(300, 600));
        var part = Part(view.content.Object, "part", 0, Vector2.Zero);
        part.Transform.LocalScale = new Vector3(100, 100, 1);
        // Takes the list's own panel out of the pointer search, so that only the sprite could
        // answer at that point; null then shows that it does not.
        list.raycastTarget = false;

        var item = ui.Scene.Ui.CollectDrawList().Items.Single(i => i.Source == part);

        // The clip is the 300 x 300 view, not the 600-high content.
        Assert.Equal(list.Rect!.ScreenBounds, item.Clip);
        Assert.Null(ui.Scene.Ui.ElementAt(item.ScreenBounds.Center));
    }

    /// <summary>
    /// Adds a sprite object under the parent, at a position in the parent's local units. It returns
    /// the renderer because that is what the draw items name as their source.
    /// </summary>
    private static SpriteRenderer Part(SceneObject parent, string name, int order, Vector2 position)
    {
        var obj = parent.Scene!.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.sortingOrder = order;
        return r;
    }
}
