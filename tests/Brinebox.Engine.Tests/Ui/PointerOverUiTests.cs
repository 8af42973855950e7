/*
 * Checks the scene's query for whether a pointer or finger is over the UI, both when asked from
 * outside after a frame and from a component during its frame tick. The first test feeds the loop
 * a hand-built InputFrame with several touches, and the second goes through the host's pointer,
 * which components also see as a touch.
 */
using System.Numerics;
using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class PointerOverUiTests
{
    [Fact]
    public void The_query_answers_for_each_finger_at_its_own_position()
    {
        var ui = new UiScene();
        var panel = UiScene.Panel(ui.Canvas, "panel", Vector2.Zero, new(400, 400));
        var label = UiScene.Rect(ui.Canvas, "label", new(-700, 0), new(300, 100)).Object.AddComponent<PlainText>();
        label.text = "log";
        var frame = new InputFrame { PointerPosition = new Vector2(50, 50) };
        // The ids 0, 3 and 4 differ from the list positions 0, 1 and 2, so a query that looked
        // touches up by index would fail.
        frame.Touches.Add(new Touch(0, UiScene.Centre(panel), TouchPhase.Began));
        frame.Touches.Add(new Touch(3, new Vector2(100, 1000), TouchPhase.Moved));
        frame.Touches.Add(new Touch(4, UiScene.Centre(label), TouchPhase.Stationary));

        ui.Host.Loop.RunFrame(1f / 60f, frame);
        var query = ui.Scene.Ui;

        Assert.True(query.IsPointerOverUi(0));
        Assert.False(query.IsPointerOverUi(3));
        Assert.False(query.IsPointerOverUi(4));  // texts let the pointer through
        Assert.False(query.IsPointerOverUi(7));  // no such finger this frame
        Assert.False(query.IsPointerOverUi());   // the pointer itself is in the corner
        Assert.Same(panel, query.ElementAt(UiScene.Centre(panel)));
    }

    [Fact]
    public void A_press_held_on_the_ui_is_over_it_for_a_component_asking_in_its_frame_tick()
    {
        var ui = new UiScene();
        var button = UiScene.Button(ui.Canvas, "button", Vector2.Zero, new(200, 200));
        var asker = ui.Scene.CreateObject("asker").AddComponent<OverUiRecorder>();

        ui.Host.PointerDown(UiScene.Centre(button));
        ui.Host.RunFrame();
        ui.Host.PointerUp();
        ui.Host.RunFrame();
        ui.Host.PointerDown(new Vector2(10, 10));
        ui.Host.RunFrame();

        // The release frame still carries the touch, which gives the second true; the third answer
        // is the new press in the empty corner.
        Assert.Equal([true, true, false], asker.Answers);
    }

    private sealed class OverUiRecorder : Component
    {
        public List<bool> Answers { get; } = [];

        protected override void OnFrame()
        {
            // Frames without a touch add no answer, so the list holds one entry per frame with a
            // touch.
            if (Scene.Input.TouchCount > 0)
                Answers.Add(Scene.Ui.IsPointerOverUi(Scene.Input.GetTouch(0).FingerId));
        }
    }
}
