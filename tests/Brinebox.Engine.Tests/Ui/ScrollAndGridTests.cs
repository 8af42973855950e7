/*
 * Checks GridLayout, which places and sizes the children of a rectangle, and ScrollView, which
 * moves and clips content taller than its viewport. The grid tests compare the children's screen
 * bounds with sums of padding, cells and gaps. The scroll tests share Build, whose grid sets the
 * content's height from its rows, and that height decides how far the view can scroll. Input goes
 * through the scene's host, and the buttons' click list shows whether a press became a click or a
 * scroll.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class ScrollAndGridTests
{
    // A 400 x 300 viewport centred on the screen (x 760..1160, y 390..690 on screen) over a grid of
    // 100 x 100 cells, 3 to a row with 10 units between cells, whose height follows its rows.
    private static (UiScene ui, ScrollView view, UiRect content, List<Button> buttons, List<string> clicks) Build(int cells)
    {
        var ui = new UiScene();
        var background = UiScene.Panel(ui.Canvas, "list", Vector2.Zero, new(400, 300));
        var view = background.Object.AddComponent<ScrollView>();
        // Anchored to both top corners with its pivot at the top, the content takes the viewport's
        // width and grows downwards, so a scroll position of 0 shows the first row.
        var content = UiScene.Rect(background, "content", Vector2.Zero, new(0, 0), new(0, 1), new(1, 1), new(0.5f, 1f));
        var grid = content.Object.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 10);
        grid.columns = 3;
        grid.fitHeight = true;
        view.content = content;
        var clicks = new List<string>();
        // The position and the 1 x 1 size are placeholders that the grid replaces with the cell's
        // own. Each button adds its name, such as "b0", to the clicks.
        var buttons = Enumerable.Range(0, cells).Select(i => UiScene.Button(content, $"b{i}", Vector2.Zero, new(1, 1), clicks)).ToList();
        return (ui, view, content, buttons, clicks);
    }

    [Fact]
    public void A_grid_places_its_children_in_child_order_row_by_row_skipping_hidden_ones()
    {
        var ui = new UiScene();
        var panel = UiScene.Rect(ui.Canvas, "panel", Vector2.Zero, new(500, 400));
        var grid = panel.Object.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(20, 10);
        grid.paddingLeft = 5;
        grid.paddingTop = 7;
        // Starts far off and tiny, so a child that the grid failed to place could not pass the
        // checks below.
        var children = Enumerable.Range(0, 6).Select(i => UiScene.Rect(panel, $"c{i}", new(999, 999), new(1, 1))).ToList();
        children[1].Object.SetActive(false);
        ui.Scene.Remove(children[2].Object);
        // The order is now c5, c0, c1, c3, c4, and with c1 hidden four remain to be placed.
        children[5].Object.SetSiblingIndex(0);

        // Width 500 holds four cells of 100 with gaps of 20 after the padding of 5. Panel's top left is (710, 340).
        var placed = new[] { children[5], children[0], children[3], children[4] };
        for (int k = 0; k < placed.Length; k++)
        {
            var box = placed[k].ScreenBounds;
            Assert.Equal(new Vector2(710 + 5 + k * 120, 340 + 7), box.Min);
            Assert.Equal(new Vector2(100, 50), box.Size);
        }
        // Four cells need 5 + 4 * 100 + 3 * 20 = 465 of the 500 units; a fifth would need 585.
        Assert.Equal(4, grid.ColumnsFor(500));
    }

    [Theory]
    [InlineData(3, 1, 0, 110)]
    [InlineData(3, 4, 1, 110)]
    [InlineData(0, 2, 0, 220)]
    public void A_grid_with_a_fixed_column_count_wraps_after_it(int columns, int index, int row, float x)
    {
        var ui = new UiScene();
        // With the pivot at its top left corner, the panel starts at the screen centre, (960,
        // 540), which the expected positions count from.
        var panel = UiScene.Rect(ui.Canvas, "panel", Vector2.Zero, new(1000, 1000), pivot: new(0f, 1f));
        var grid = panel.Object.AddComponent<GridLayout>();
        grid.columns = columns;
        grid.spacing = new Vector2(10, 10);
        var children = Enumerable.Range(0, 6).Select(i => UiScene.Rect(panel, $"c{i}", Vector2.Zero, Vector2.One)).ToList();

        var box = children[index].ScreenBounds;

        // The cell size is left at its default, and the step of 110 is 100 for the cell plus 10
        // for the gap. Index 4 in three columns falls in row 1, column 1. With columns at 0 the
        // width decides, and index 2 still fits in the first row.
        Assert.Equal(new Vector2(960 + x, 540 + row * 110), box.Min);
    }

    [Fact]
    public void A_row_of_its_own_spans_the_grid_and_the_cells_after_it_start_a_new_row()
    {
        var (ui, _, content, _, _) = Build(cells: 0);
        var grid = content.GetComponent<GridLayout>()!;
        grid.paddingLeft = grid.paddingRight = grid.paddingTop = grid.paddingBottom = 5;
        UiRect Heading(string name)
        {
            var rect = UiScene.Rect(content, name, Vector2.Zero, Vector2.One);
            rect.Object.AddComponent<GridRow>().height = 30;
            return rect;
        }
        UiRect Cell(string name) => UiScene.Rect(content, name, Vector2.Zero, Vector2.One);
        // The content's top left is the viewport's, (760, 390) on screen; a full row is 400 - 5 - 5 wide.
        var first = Heading("h1");
        var cells = new[] { Cell("a"), Cell("b") };
        var second = Heading("h2");
        var more = Enumerable.Range(0, 4).Select(i => Cell($"c{i}")).ToList();
        ui.Host.RunFrame();

        Assert.Equal((new Vector2(765, 395), new Vector2(390, 30)), (first.ScreenBounds.Min, first.ScreenBounds.Size));
        // The heading ends at 395 + 30 = 425 and the gap brings the cells to 435; the second
        // column starts at 765 + 100 + 10 = 875. The third place in this row stays empty because
        // the next heading begins a row of its own.
        Assert.Equal(new Vector2(875, 435), cells[1].ScreenBounds.Min);
        Assert.Equal(new Vector2(765, 545), second.ScreenBounds.Min);
        Assert.Equal(new Vector2(765, 585), more[0].ScreenBounds.Min);
        Assert.Equal(new Vector2(765, 695), more[3].ScreenBounds.Min);
        // Its height follows: heading, cells, heading, two rows of cells, and the padding.
        Assert.Equal(5 + 30 + 10 + 100 + 10 + 30 + 10 + 100 + 10 + 100 + 5, content.localRect.Size.Y);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_for_drawing_and_for_the_pointer()
    {
        var (ui, view, _, buttons, clicks) = Build(cells: 12);
        var below = buttons[9]; // row 3: 330..430 below the top, outside the 300 high viewport
        var viewport = view.Viewport!.ScreenBounds;

        // The button stays in the draw list although it is out of sight; its clip, equal to the
        // viewport, is what hides it.
        var item = ui.Scene.Ui.CollectDrawList().Items.Single(i => i.Source.Object == below.Object);
        Assert.Equal(viewport, item.Clip);
        ui.Host.Click(below);
        Assert.Empty(clicks);
        // Asks about the pointer where the click just left it, over the hidden button, so this
        // must come before the next click.
        Assert.False(ui.Scene.Ui.IsPointerOverUi());
        ui.Host.Click(buttons[0]);
        Assert.Equal(["b0"], clicks);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step_and_stops_at_both_ends()
    {
        var (ui, view, content, buttons, _) = Build(cells: 12);
        view.wheelStep = 50f;
        ui.Host.MovePointer(view.Viewport!.ScreenCenter);
        // Four rows make 430 units: 130 more than the viewport shows.
        Assert.Equal(430f, content.Size.Y, 3);

        ui.Host.Scroll(-1f);
        ui.Host.RunFrame();
        Assert.Equal(50f, content.anchoredPosition.Y, 3);
        // Five steps of 50 would bring the position from 50 to 300, but the content can move only
        // 430 - 300 = 130.
        ui.Host.Scroll(-5f);
        ui.Host.RunFrame();
        Assert.Equal(130f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, view.verticalNormalizedPosition, 4);
        Assert.Equal(390f + 300f - 100f, buttons[9].GetComponent<UiRect>()!.ScreenBounds.Min.Y, 3); // the last row now ends at the bottom
        ui.Host.Scroll(9f);
        ui.Host.RunFrame();
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        Assert.Equal(1f, view.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_inside_the_view_scrolls_instead_of_clicking_while_a_short_press_still_clicks()
    {
        var (ui, view, content, buttons, clicks) = Build(cells: 12);
        var start = buttons[4].GetComponent<UiRect>()!.ScreenCenter;

        ui.Host.Drag(start, start - new Vector2(0, 80), steps: 4);  // pulling up shows what lies below
        // The content follows the pointer one to one, and the press that began on b4 is given up
        // as a click once it turns into a drag.
        Assert.Equal(80f, content.anchoredPosition.Y, 3);
        Assert.Empty(clicks);

        // The pointer moves 5 pixels in all. The start point lies 160 below the viewport's top,
        // which after scrolling by 80 is 240 down the content, inside row 2 (220 to 320) and so on
        // b7.
        ui.Host.Drag(start, start + new Vector2(3, 4), steps: 1);   // within the drag threshold
        Assert.Equal(["b7"], clicks);                               // the view moved up a row's worth under the pointer
        Assert.Equal(80f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_at_its_top()
    {
        // Three cells fill one row, 100 high in a viewport of 300, so there is nothing to scroll.
        // The normalized position must then read 1, the top, although the range it would be
        // divided by is empty.
        var (ui, view, content, _, _) = Build(cells: 3);

        ui.Host.Drag(view.Viewport!.ScreenCenter, view.Viewport.ScreenCenter - new Vector2(0, 100));
        ui.Host.MovePointer(view.Viewport.ScreenCenter);
        ui.Host.Scroll(-3f);
        ui.Host.RunFrame();

        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        Assert.Equal(1f, view.verticalNormalizedPosition);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_between_its_ends()
    {
        var (_, view, content, _, _) = Build(cells: 12);

        view.verticalNormalizedPosition = 0.5f;

        // Half of the 130 units of travel. No frame is run in between, so the new position has to
        // be readable straight after it is set.
        Assert.Equal(65f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.5f, view.verticalNormalizedPosition, 4);
    }
}
