/*
 * Checks which UI element a pointer press reaches and what a button makes of it. Tests build
 * buttons and panels on a UiScene canvas, drive the pointer through its host and compare the names
 * collected in a click list. Positions given to elements are offsets from the parent's centre,
 * while taps are in screen pixels, with the canvas centre at (960, 540). The later tests follow a
 * press over several frames, through hover, drag off, release and listeners, and then squeeze it
 * into one frame.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class ClickTests
{
    [Fact]
    public void A_click_reaches_only_the_topmost_of_overlapping_buttons()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        // Spans x 810 to 1110. The later sibling covers 910 to 1210 and the child 835 to 885, so
        // the taps at 860 and 820 tell the child and its parent apart.
        var below = UiScene.Button(ui.Canvas, "below", Vector2.Zero, new(300, 300), clicks);
        UiScene.Button(ui.Canvas, "later sibling", new(100, 0), new(300, 300), clicks);
        UiScene.Button(below, "child of below", new(-100, 0), new(50, 50), clicks);

        ui.Host.Tap(new Vector2(960 + 150, 540));  // under both siblings: the later one is on top
        ui.Host.Tap(new Vector2(960 - 100, 540));  // only the first sibling and its child lie here: the child is on top
        ui.Host.Tap(new Vector2(960 - 140, 540));  // only the first sibling

        Assert.Equal(["later sibling", "child of below", "below"], clicks);
    }

    [Fact]
    public void Canvases_are_hit_in_sorting_order_whatever_their_order_in_the_scene()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.Canvas.sortingOrder = 5;
        UiScene.Button(ui.Canvas, "front", Vector2.Zero, new(200, 200), clicks);
        // Made after the front canvas, so it would be on top if creation order decided; its lower
        // sorting order puts it behind.
        var back = ui.Scene.CreateObject("Back canvas").AddComponent<Canvas>();
        back.sortingOrder = -1;
        UiScene.Button(back, "back", Vector2.Zero, new(400, 400), clicks);

        ui.Host.Tap(new Vector2(960, 540));
        // x = 1110 is outside the front button (860 to 1060) but inside the back one (760 to
        // 1160).
        ui.Host.Tap(new Vector2(960 + 150, 540));

        Assert.Equal(["front", "back"], clicks);
    }

    [Fact]
    public void Graphics_that_do_not_take_the_pointer_and_hidden_ones_let_the_press_through()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var button = UiScene.Button(ui.Canvas, "button", Vector2.Zero, new(200, 200), clicks);
        // The label, the glass and the hidden panel all lie over the button's centre, where the
        // click goes. The label needs no setting, because a text label does not take the pointer
        // by default.
        var label = UiScene.Rect(button, "label", Vector2.Zero, new(200, 200)).Object.AddComponent<TextLabel>();
        var glass = UiScene.Panel(ui.Canvas, "glass", Vector2.Zero, new(400, 400));
        glass.raycastTarget = false;
        var hidden = UiScene.Panel(ui.Canvas, "hidden", Vector2.Zero, new(400, 400));
        hidden.Object.SetActive(false);

        ui.Host.Click(button);

        Assert.Equal(["button"], clicks);
        Assert.False(label.raycastTarget);
    }

    [Fact]
    public void A_press_on_a_button_inside_a_panel_is_caught_by_the_panel_if_the_panel_is_on_top()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var button = UiScene.Button(ui.Canvas, "button", Vector2.Zero, new(200, 200), clicks);
        UiScene.Panel(ui.Canvas, "blocker", Vector2.Zero, new(1920, 1080));

        ui.Host.Click(button);

        Assert.Empty(clicks);
        // The blocked press still counts as being over the UI, so a game can tell it from a press
        // on the world.
        Assert.True(ui.Scene.Ui.IsPointerOverUi());
    }

    [Fact]
    public void Releasing_off_the_button_cancels_the_click_and_coming_back_before_release_keeps_it()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var button = UiScene.Button(ui.Canvas, "button", Vector2.Zero, new(200, 200), clicks);
        var centre = UiScene.Centre(button);
        // The button reaches 100 units from its centre, so 400 is well outside.
        var outside = centre + new Vector2(400, 0);

        ui.Host.Drag(centre, outside);
        Assert.Empty(clicks);

        ui.Host.PointerDown(centre);
        // A frame is run after each pointer change, so that the UI sees the pointer leave and
        // return while it is held down.
        ui.Host.RunFrame();
        ui.Host.MovePointer(outside);
        ui.Host.RunFrame();
        ui.Host.MovePointer(centre);
        ui.Host.RunFrame();
        ui.Host.PointerUp();
        ui.Host.RunFrame();
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void Hover_and_press_show_in_the_drawn_colour_and_a_button_that_is_not_interactable_shows_so_and_never_clicks()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        var button = UiScene.Button(ui.Canvas, "button", Vector2.Zero, new(200, 200), clicks);
        var image = button.GetComponent<UiImage>()!;
        var centre = UiScene.Centre(button);

        // Moves the pointer well away from the button first, so that the first colour read is the
        // one without hover.
        ui.Host.MovePointer(new Vector2(10, 10));
        ui.Host.RunFrame();
        Assert.Equal(image.color, DrawnColour());
        ui.Host.MovePointer(centre);
        ui.Host.RunFrame();
        Assert.Equal(image.color * button.hoverColor, DrawnColour());
        ui.Host.PointerDown(centre);
        ui.Host.RunFrame();
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(image.color * button.pressedColor, DrawnColour());
        ui.Host.PointerUp();
        ui.Host.RunFrame();
        // The pointer is still over the button after the release, so it goes back to hovered and
        // not to its resting state.
        Assert.Equal(SelectableState.Hovered, button.State);

        button.interactable = false;
        ui.Host.Click(button);
        Assert.Equal(image.color * button.disabledColor, DrawnColour());
        // The one entry comes from the press and release above; the click on the disabled button
        // added none.
        Assert.Equal(["button"], clicks);

        // Reads the colour from the draw list, not from the image, whose own colour stays as set
        // while the state tints it. Single also fails if the image is drawn twice or not at all.
        Rgba DrawnColour() => ui.Scene.Ui.CollectDrawList().Items.Single(i => i.Graphic == image).Color;
    }

    [Fact]
    public void Every_listener_runs_in_order_even_when_one_of_them_fails()
    {
        var ui = new UiScene();
        // Lets the broken listener be logged; otherwise its exception would come out of the click
        // and fail the test.
        ui.Scene.RethrowHookErrors = false;
        var button = UiScene.Button(ui.Canvas, "button", Vector2.Zero, new(200, 200));
        var calls = new List<int>();
        button.onClick.AddListener(() => calls.Add(1));
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.onClick.AddListener(() => calls.Add(3));
        using var log = Log.Capture();

        ui.Host.Click(button);

        Assert.Equal([1, 3], calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken listener"));
    }

    [Fact]
    public void A_click_that_hides_its_panel_within_one_frame_still_counts_as_a_press_on_the_ui_for_that_frame()
    {
        var ui = new UiScene();
        var panel = UiScene.Panel(ui.Canvas, "panel", Vector2.Zero, new(600, 600));
        var button = UiScene.Button(panel, "close", Vector2.Zero, new(200, 200));
        button.onClick.AddListener(() => panel.Object.SetActive(false));
        var centre = UiScene.Centre(button);
        // Press and release fall in the same frame, so the button is never held between frames.
        // The touch with id 0 stands at the same place, for the check by touch id below.
        var frame = new InputFrame { PointerPosition = centre, PrimaryDown = true, PrimaryHeld = false, PrimaryUp = true };
        frame.Touches.Add(new Touch(0, centre, TouchPhase.Began));

        // Goes to the loop directly, because this input is made by hand and not through the host's
        // pointer methods.
        ui.Host.Loop.RunFrame(1f / 60f, frame);

        Assert.False(panel.Object.ActiveSelf);
        Assert.True(ui.Scene.Ui.IsPointerOverUi());
        Assert.True(ui.Scene.Ui.IsPointerOverUi(0));
        ui.Host.RunFrame();
        // By the next frame the panel is hidden and nothing is left under the pointer.
        Assert.False(ui.Scene.Ui.IsPointerOverUi());
    }
}
