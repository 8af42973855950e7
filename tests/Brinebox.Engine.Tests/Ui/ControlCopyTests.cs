/*
 * Checks that instantiating a UI control gives an independent copy. References to parts inside the
 * copied object must point to the copy's own parts, settings carry over, and listeners added at
 * run time do not. The first test shows this on a slider and its handle, the second on several
 * buttons copied from a hidden template into a grid.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class ControlCopyTests
{
    [Fact]
    public void A_copied_slider_keeps_its_settings_and_drives_its_own_parts_but_not_the_listeners_of_the_original()
    {
        var ui = new UiScene();
        var original = UiScene.Slider(ui.Canvas, "slider", new(0, 200), new(400, 40), 0f, 10f);
        original.wholeNumbers = true;
        original.value = 4f;
        var heard = new List<float>();
        original.onValueChanged.AddListener(heard.Add);

        var copy = ui.Scene.Instantiate(original.Object, ui.Canvas.Object).GetComponent<Slider>()!;
        copy.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -200);
        copy.value = 8f;

        Assert.Equal(4f, original.value);
        // The copy's change to 8 must not reach the original's listener; the original was set to 4
        // before the listener was added.
        Assert.Empty(heard);
        Assert.Equal(0, copy.onValueChanged.ListenerCount);
        Assert.True(copy.wholeNumbers);
        Assert.NotSame(original.handleRect, copy.handleRect);
        // The handle lies two levels below the slider object, so its grandparent must be the copy.
        Assert.Same(copy.Object, copy.handleRect!.Object.Parent!.Parent);
        // The copy's left edge is at 960 - 200 = 760, and 8 of 10 along its 400 pixels adds 320.
        Assert.Equal(760f + 320f, copy.handleRect.ScreenCenter.X, 3);
    }

    [Fact]
    public void Buttons_made_from_one_template_under_a_grid_each_call_their_own_listener()
    {
        var ui = new UiScene();
        var grid = UiScene.Rect(ui.Canvas, "grid", Vector2.Zero, new(600, 400));
        grid.Object.AddComponent<GridLayout>().cellSize = new Vector2(150, 150);
        var template = UiScene.Button(ui.Canvas, "template", Vector2.Zero, new(10, 10));
        // The hidden template cannot be clicked itself; each copy is switched on in the loop.
        template.Object.SetActive(false);
        var chosen = new List<int>();
        var buttons = new List<Button>();
        for (int k = 0; k < 5; k++)
        {
            var copy = ui.Scene.Instantiate(template.Object, grid.Object);
            copy.SetActive(true);
            // A for loop has one k shared by all its lambdas, so each listener needs its own copy
            // of the number.
            int id = k;
            var button = copy.GetComponent<Button>()!;
            button.onClick.AddListener(() => chosen.Add(id));
            buttons.Add(button);
        }

        ui.Host.Click(buttons[4]);
        ui.Host.Click(buttons[1]);

        Assert.Equal([4, 1], chosen);
        // Four 150-wide cells fill the 600-wide grid, so button 4 starts row two: x = 960 - 300, y
        // = 540 - 200 + 150.
        Assert.Equal(new Vector2(660, 490), buttons[4].GetComponent<UiRect>()!.ScreenBounds.Min); // second row, first cell
    }
}
