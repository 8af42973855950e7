/*
 * Checks how rects turn anchors, pivot, position and size into screen boxes, and how canvases
 * scale them. The first tests take the canvas scale alone; the later ones build a UiScene, place
 * rects on it and compare their ScreenBounds or ScreenCenter with boxes worked out by hand. Two
 * coordinate systems meet here: layout and world positions have y up, while screen boxes are in
 * pixels with y down. Rects without given anchors or pivot are centred on their parent.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. At 3840 x 1080 these are 2 and 1, so
    /// 0.5 gives 2^0.5 * 1^0.5 = 1.41421.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142135f)] // the geometric mean of the width and height ratios
    [InlineData(960, 1080, 0.5f, 0.70710677f)]
    [InlineData(1920, 1080, 7f, 1f)] // a match outside 0..1 is clamped
    public void Screen_canvas_scale_blends_width_and_height_ratios_logarithmically(float width, float height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(width, height), new Vector2(1920f, 1080f), match), 5);
    }

    /// <summary>
    /// The blend applies unless it would leave fewer than 1440 units of width. At 1080 x 1920 the
    /// ratios 0.5625 and 1.7778 blend to 1, which would leave 1080 units, so the scale becomes 1080
    /// / 1440 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 0.48112522f)] // 4:3 keeps the blend: its width is still 1440 units or more
    [InlineData(1080, 1920, 0.75f)] // portrait: 1440 units wide, however tall
    [InlineData(2560, 1080, 1.1547005f)]
    public void A_screen_canvas_keeps_at_least_its_narrowest_width_in_its_own_units(float width, float height, float expected)
    {
        // A canvas outside any scene is enough, as its default settings supply the reference size
        // and the narrowest width.
        var canvas = new Canvas();
        Assert.Equal(expected, canvas.ScaleOn(new Vector2(width, height)), 5);
    }

    /// <summary>
    /// Anchors are fractions of the parent with y up, so (1, 0) is the lower right corner. In that
    /// row the pivot lands 5 pixels in from the corner, at (1915, 1075), and the 50 x 50 box
    /// extends up and left from it. Where anchors differ on an axis, size is added to the stretch
    /// between them: -40 on 1920 gives 1880, a margin of 20 on each side.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Aabb2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, position, size -> screen box (pixels, y down) on a 1920 x 1080 screen
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), new(new(910, 490), new(1010, 590)) },
        { "top left", new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(200, 50), new(new(10, 20), new(210, 70)) },
        { "bottom right", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(50, 50), new(new(1865, 1025), new(1915, 1075)) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40), new(new(20, 20), new(1900, 1060)) },
        { "stretched across the top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 80), new(new(0, 10), new(1920, 90)) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rect_is_placed_by_anchors_pivot_position_and_size(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Aabb2 expected)
    {
        var ui = new UiScene();
        var rect = UiScene.Rect(ui.Canvas, name, position, size, anchorMin, anchorMax, pivot);

        AssertBox(expected, rect.ScreenBounds);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1000, 1000)]
    public void Layout_keeps_its_proportions_at_any_window_size(float width, float height)
    {
        var ui = new UiScene(width, height);
        var corner = UiScene.Rect(ui.Canvas, "corner", new(10, -20), new(200, 50), new(0, 1), new(0, 1), new(0, 1));
        var middle = UiScene.Rect(ui.Canvas, "middle", new(100, 0), new(100, 100));
        // The expected boxes use the plain blend. At 1000 x 1000 it is 0.69444, which leaves 1440
        // units of width, so the narrowest-width rule does not change it.
        float s = Canvas.ScaleFor(new(width, height), new(1920, 1080), 0.5f);

        AssertBox(new(new(10 * s, 20 * s), new(210 * s, 70 * s)), corner.ScreenBounds);
        // The centre sits 100 units right of the screen's middle and the rect reaches 50 units
        // each way, so its sides are at 50 and 150 units, times the scale.
        AssertBox(new(new(width / 2 + 50 * s, height / 2 - 50 * s), new(width / 2 + 150 * s, height / 2 + 50 * s)), middle.ScreenBounds);
        Assert.Equal(s, ui.Canvas.ScaleFactor, 5);
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_its_scale()
    {
        var ui = new UiScene();
        var panel = UiScene.Rect(ui.Canvas, "panel", new(-460, 0), new(1000, 400));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = UiScene.Rect(panel, "child", new(0, 0), new(100, 100), new(1, 1), new(1, 1), new(1, 1));

        // The panel's upper-right corner is at (960 - 460 + 250, 540 - 100); the child hangs from it at half size.
        AssertBox(new(new(700, 440), new(750, 490)), child.ScreenBounds);
    }

    [Fact]
    public void World_position_moves_a_marker_onto_another_rect_and_the_layout_keeps_it_there()
    {
        var ui = new UiScene();
        var row = UiScene.Rect(ui.Canvas, "row", new(0, -300), new(800, 100));
        var swatch = UiScene.Rect(row, "swatch", new(250, 0), new(80, 80));
        // Has another parent and other anchors than the swatch, so only the world position can
        // bring them together.
        var marker = UiScene.Rect(ui.Canvas, "marker", new(-700, 400), new(90, 90), new(0, 1), new(0, 1));

        marker.WorldPosition = swatch.WorldPosition;
        // Frames are run to show that layout does not pull the marker back to its old anchored
        // place.
        ui.Host.RunFrames(2);

        Assert.Equal(swatch.ScreenCenter, marker.ScreenCenter);
        // World coordinates under a screen canvas are pixels with y up.
        Assert.Equal(new Vector3(960 + 250, 540 - 300, 0), swatch.WorldPosition);

        // Moving the transform directly works the same way.
        marker.Transform.Position = new Vector3(100, 200, -3);
        ui.Host.RunFrame();
        Assert.Equal(new Vector2(100, 1080 - 200), marker.ScreenCenter);
        // The depth given to the transform survives the layout, which works in x and y only.
        Assert.Equal(-3f, marker.WorldPosition.Z);
    }

    [Fact]
    public void A_moved_rect_keeps_its_place_when_the_window_is_resized_later_relative_to_its_anchor()
    {
        var ui = new UiScene();
        var marker = UiScene.Rect(ui.Canvas, "marker", Vector2.Zero, new(90, 90), new(0, 1), new(0, 1));
        // World y is up, so 980 on a 1080-high screen is 100 pixels below the top edge, where the
        // anchor lies.
        marker.Transform.Position = new Vector3(100, 980, 0);
        ui.Host.RunFrame();
        Assert.Equal(new Vector2(100, -100), marker.anchoredPosition);

        ui.Scene.ScreenSize = new Vector2(960, 540);
        // Half the screen: half the canvas scale, same offset from the top-left anchor in canvas units.
        Assert.Equal(new Vector2(50, 50), marker.ScreenCenter);
    }

    [Fact]
    public void Size_setter_keeps_anchors_and_fits_the_requested_size()
    {
        var ui = new UiScene();
        var bar = UiScene.Rect(ui.Canvas, "bar", Vector2.Zero, Vector2.Zero, new(0.25f, 0.5f), new(0.75f, 0.5f));

        bar.Size = new Vector2(1000, 30);

        Assert.Equal(new Vector2(1000, 30), bar.Size);
        // The anchors span half of 1920, which is 960, so 40 more makes 1000. Vertically they
        // coincide, so the whole 30 is needed.
        Assert.Equal(new Vector2(40, 30), bar.sizeDelta);
    }

    [Fact]
    public void World_space_canvas_maps_canvas_units_through_its_transform_and_the_camera()
    {
        var ui = new UiScene(1000, 1000);
        var cam = ui.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10, 5, -10);
        cam.orthographicSize = 5f; // 10 world units over 1000 pixels
        var world = ui.Scene.CreateObject("World UI").AddComponent<Canvas>();
        world.renderMode = CanvasMode.WorldSpace;
        world.sizeDelta = new Vector2(200, 100);
        world.Transform.Position = new Vector3(10, 5, 0);
        // The camera shows 100 pixels to a world unit, so at this scale one canvas unit is one
        // pixel. The canvas centre is in the middle of the view, at (500, 500).
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var frame = UiScene.Rect(world, "frame", new(50, 0), new(100, 100));

        AssertBox(new(new(400, 450), new(600, 550)), world.ScreenBounds);
        AssertBox(new(new(500, 450), new(600, 550)), frame.ScreenBounds);

        // The selection frame is moved onto a block by world position.
        frame.WorldPosition = new Vector3(9.5f, 5.25f, -8f);
        Assert.Equal(450f, frame.ScreenCenter.X, 2);
        Assert.Equal(475f, frame.ScreenCenter.Y, 2);
    }

    [Fact]
    public void Inactive_rects_are_neither_shown_nor_drawn()
    {
        var ui = new UiScene();
        var panel = UiScene.Panel(ui.Canvas, "panel", Vector2.Zero, new(300, 300));
        var inner = UiScene.Panel(panel, "inner", Vector2.Zero, new(100, 100));

        panel.Object.SetActive(false);

        // Only the parent was switched off; the inner panel is hidden through it and returns with
        // it below.
        Assert.False(inner.Rect!.IsShown);
        Assert.Empty(ui.Scene.Ui.CollectDrawList().Items);
        panel.Object.SetActive(true);
        Assert.Equal(new UiGraphic[] { panel, inner }, ui.Scene.Ui.CollectDrawList().Items.Select(i => i.Graphic));
    }

    /// <summary>
    /// Compares each side to three decimals, because canvas scales such as 0.6666667 leave small
    /// rounding errors that exact equality would reject.
    /// </summary>
    private static void AssertBox(Aabb2 expected, Aabb2 actual)
    {
        Assert.Equal(expected.Min.X, actual.Min.X, 3);
        Assert.Equal(expected.Min.Y, actual.Min.Y, 3);
        Assert.Equal(expected.Max.X, actual.Max.X, 3);
        Assert.Equal(expected.Max.Y, actual.Max.Y, 3);
    }
}
