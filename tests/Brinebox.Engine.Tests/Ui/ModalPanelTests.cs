/*
 * Checks that an active ModalPanel blocks presses on the UI and on physics bodies behind it, while
 * controls inside it still answer. One scene holds a button, a body with a collider and the panel
 * with its own button, and the same presses are made twice, with the panel active and then
 * inactive. Both recorders keep adding to their lists, so the second round's expectations include
 * what the first left behind.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Tests.Physics;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class ModalPanelTests
{
    [Fact]
    public void While_a_modal_panel_shows_nothing_behind_it_takes_a_press_and_its_own_controls_still_do()
    {
        var ui = new UiScene();
        ui.Scene.CreateObject("Camera").AddComponent<Camera>();
        var clicks = new List<string>();
        // Spans x -700 to -500 in canvas units, while the panel spans only -200 to 200, so a
        // blocked press here is the covering layer's doing.
        var behind = UiScene.Button(ui.Canvas, "behind", new(-600, 0), new(200, 200), clicks);
        var body = ui.Scene.CreateObject("Body");
        body.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        body.AddComponent<RigidBody>().BodyType = RigidBodyType.Kinematic;
        body.AddComponent<CircleCollider>().Radius = 0.5f;
        var pressed = body.AddComponent<PhysicsRecorder>();
        var panel = UiScene.Panel(ui.Canvas, "Welcome", Vector2.Zero, new(400, 300));
        var ok = UiScene.Button(panel, "ok", Vector2.Zero, new(100, 50), clicks);
        panel.Object.AddComponent<ModalPanel>();
        ui.Host.RunFrame();

        ui.Host.Click(behind);
        ui.Host.TapWorld(new Vector2(3f, 0f));
        ui.Host.Click(ok);
        Assert.Equal(["ok"], clicks);
        Assert.Empty(pressed.Pointer);
        // The layer lies right under the panel and covers the canvas.
        var dim = panel.Object.GetComponent<ModalPanel>()!.dim!;
        Assert.Equal(panel.Object.SiblingIndex - 1, dim.SiblingIndex);

        panel.Object.SetActive(false);
        ui.Host.Click(behind);
        ui.Host.TapWorld(new Vector2(3f, 0f));
        Assert.Equal(["ok", "behind"], clicks);
        Assert.Equal(["down", "up"], pressed.Pointer);
        Assert.False(dim.ActiveSelf);
    }
}
