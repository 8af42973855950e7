/*
 * Checks what a canvas sends to its screen painter: the order of calls, clipping, rounded fills,
 * text wrapping and alignment, font scale and the order among canvases. Most tests build a
 * UiScene, draw it once into a RecordingPainter and compare the recorded strings. Canvas positions
 * count from the screen centre with y up, whereas the recorded coordinates count from the top left
 * with y down.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class PaintTests
{
    [Fact]
    public void A_canvas_paints_its_items_in_order_with_clips_around_the_clipped_ones()
    {
        var ui = new UiScene(1920, 1080);
        var panel = UiScene.Panel(ui.Canvas, "panel", Vector2.Zero, new(400, 200));
        var list = UiScene.Rect(panel, "list", new(0, 0), new(200, 100));
        list.clipChildren = true;
        // Placed to cross the list's upper edge: it covers y 460 to 500 on screen and the clip
        // starts at 490. The painter is still given the whole rectangle, and only the surrounding
        // clip cuts it.
        UiScene.Panel(list, "row", new(0, 60), new(200, 40));
        var sprite = Sprite.Rectangle("badge", new Vector2(2, 1), Rgba.White);
        var badge = UiScene.Rect(panel, "badge", new(150, 0), new(40, 40)).Object.AddComponent<UiImage>();
        badge.sprite = sprite;
        badge.preserveAspect = true;
        var painter = new RecordingPainter(ui.Scene.ScreenSize);

        ui.Canvas.DrawScreen(painter);

        Assert.Equal(
        [
            "fill (760,440)-(1160,640)",
            "clip (860,490)-(1060,590)",
            "fill (860,460)-(1060,500)",
            "unclip",
            // A 2 x 1 sprite kept in proportion inside a 40 x 40 rectangle: 40 x 20, centred (y down on screen).
            "sprite badge (1090,550)-(1130,530)",
        ], painter.Calls);
    }

    [Fact]
    public void Rounded_corners_are_filled_row_by_row_inside_the_rectangle()
    {
        var painter = new RecordingPainter(new Vector2(100, 100));
        var box = new Aabb2(new Vector2(10, 10), new Vector2(50, 30));

        UiPainter.FillRounded(box, 4f, Rgba.White, painter);

        // One block for the middle, y 14 to 26, plus one fill for each of the 4 rows above it and
        // the 4 below: 9 in all.
        Assert.Equal(1 + 2 * 4, painter.Fills.Count);
        Assert.Equal((new Vector2(10, 14), new Vector2(50, 26)), (painter.Fills[0].Min, painter.Fills[0].Max));
        foreach (var (min, max, _) in painter.Fills)
        {
            Assert.True(min.X >= 10 && max.X <= 50 && min.Y >= 10 && max.Y <= 30);
            // Each side may be indented by at most the radius, so even the narrowest row stays
            // about 32 of the 40 units wide; 0.01 allows for float rounding.
            Assert.True(max.X - min.X > 40 - 2 * 4 - 0.01f);
        }
        // The first row is indented most, the last corner row least.
        Assert.True(painter.Fills[1].Min.X > painter.Fills[^2].Min.X);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, "'one two' 20 at (760,490)", "'three' 20 at (760,510)")]
    [InlineData(TextAlign.Center, "'one two' 20 at (775,520)", "'three' 20 at (785,540)")]
    [InlineData(TextAlign.BottomRight, "'one two' 20 at (790,550)", "'three' 20 at (810,570)")]
    public void Texts_wrap_at_spaces_to_fit_their_rectangle_and_align_each_line(TextAlign align, string first, string second)
    {
        var ui = new UiScene(1920, 1080);
        // A 100 x 100 rectangle at (760, 490); at size 20 each letter is 10 pixels wide.
        var label = UiScene.Rect(ui.Canvas, "label", new(-150, 0), new(100, 100)).Object.AddComponent<TextLabel>();
        // Unbroken this would be 13 letters, 130 pixels, so it breaks into "one two" (70) and
        // "three" (50). Centred, the first line starts at 760 + (100 - 70) / 2 = 775, and the 40
        // pixel block at 490 + (100 - 40) / 2 = 520.
        label.text = "one two three";
        label.fontSize = 20;
        label.alignment = align;
        var painter = new RecordingPainter(ui.Scene.ScreenSize);

        ui.Canvas.DrawScreen(painter);

        Assert.Equal([$"text {first} in default", $"text {second} in default"], painter.Calls);
    }

    [Fact]
    public void Texts_in_both_languages_draw_in_their_own_font_at_the_canvas_scale()
    {
        var ui = new UiScene(960, 540);
        var russian = new FontAsset("ru", "sans-serif", languages: ["ru"]);
        var label = UiScene.Rect(ui.Canvas, "label", Vector2.Zero, new(800, 100)).Object.AddComponent<TextLabel>();
        label.text = "Сбросить\nReset";
        label.font = russian;
        label.fontSize = 40;
        label.alignment = TextAlign.TopLeft;
        // Font and size are left alone here, so the expected "12" and "default" also pin the
        // component's own defaults: 24 canvas units at half scale, and no font asset.
        var plain = UiScene.Rect(ui.Canvas, "plain", new(0, -200), new(800, 100)).Object.AddComponent<PlainText>();
        plain.text = "Placing";
        plain.alignment = TextAlign.TopLeft;
        var painter = new RecordingPainter(ui.Scene.ScreenSize);

        ui.Canvas.DrawScreen(painter);

        // Half the reference size: the font is drawn at half its size in canvas units.
        Assert.Equal(
        [
            "text 'Сбросить' 20 at (280,245) in ru",
            "text 'Reset' 20 at (280,265) in ru",
            "text 'Placing' 12 at (280,345) in default",
        ], painter.Calls);
    }

    [Fact]
    public void World_space_canvases_are_drawn_before_screen_ones_and_nested_canvases_by_their_outer_one()
    {
        var ui = new UiScene();
        // The sorting orders are set against the expected result: by number alone the world
        // canvas, at 100, would come after this one at -5.
        ui.Canvas.sortingOrder = -5;
        var world = ui.Scene.CreateObject("world").AddComponent<Canvas>();
        world.renderMode = CanvasMode.WorldSpace;
        world.sortingOrder = 100;
        var inner = ui.Scene.CreateObject("inner", ui.Canvas.Object).AddComponent<Canvas>();
        UiScene.Panel(inner, "panel", Vector2.Zero, new(10, 10));
        var painter = new RecordingPainter(ui.Scene.ScreenSize);

        // Drawing the nested canvas directly must record nothing. Otherwise its panel would be
        // painted twice, once here and once through the outer canvas.
        inner.DrawScreen(painter);
        Assert.Empty(painter.Calls);
        ui.Canvas.DrawScreen(painter);
        Assert.Single(painter.Calls);
        Assert.True(world.ScreenOrder < ui.Canvas.ScreenOrder);
    }
}
