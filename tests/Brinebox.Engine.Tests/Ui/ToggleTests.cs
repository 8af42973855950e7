/*
 * Checks a toggle's state, its change event and its check mark against each other. Build wires a
 * toggle to a check image and a list that records each raised value, so the tests can assert the
 * exact sequence of events.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class ToggleTests
{
    private static (UiScene ui, Toggle toggle, UiImage check, List<bool> changes) Build()
    {
        var ui = new UiScene();
        var box = UiScene.Panel(ui.Canvas, "toggle", Vector2.Zero, new(60, 60));
        var toggle = box.Object.AddComponent<Toggle>();
        var check = UiScene.Panel(box, "check", Vector2.Zero, new(40, 40));
        toggle.graphic = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        return (ui, toggle, check, changes);
    }

    [Fact]
    public void Each_click_flips_the_toggle_raises_the_new_state_and_shows_or_hides_the_check_mark()
    {
        var (ui, toggle, check, changes) = Build();
        Assert.True(toggle.isOn);

        ui.Host.Click(toggle);
        Assert.False(toggle.isOn);
        Assert.False(check.Enabled);
        Assert.DoesNotContain(ui.Scene.Ui.CollectDrawList().Items, i => i.Graphic == check);

        ui.Host.Click(toggle);
        Assert.True(toggle.isOn);
        Assert.True(check.Enabled);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void Setting_the_state_from_code_raises_only_on_a_change_and_the_quiet_setter_never()
    {
        var (_, toggle, check, changes) = Build();

        // The toggle starts on, so this raises nothing. The quiet setter turns it off unrecorded,
        // the next line then repeats off, and only the last one changes the state, leaving [true].
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        toggle.isOn = true;

        Assert.Equal([true], changes);
        Assert.True(check.Enabled);
    }
}
