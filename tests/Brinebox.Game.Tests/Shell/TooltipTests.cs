/*
 * Checks when and where a control's hint appears, using a button that carries a Tooltip and one
 * shared TooltipView panel on the same canvas. The constructor builds both and runs a frame; the
 * test then moves the pointer and counts frames, each a tenth of a second long, so that frame
 * counts stand for time.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public sealed class TooltipTests
{
    private readonly HeadlessHost host = new(frameLength: 0.1f);
    private readonly UiRect button;
    private readonly TooltipView view;
    private readonly TextLabel label;

    public TooltipTests()
    {
        host.Scene.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = host.Scene.CreateObject("UI").AddComponent<Canvas>();
        button = Rect(canvas.Object, "Sound", new Vector2(100f, 100f));
        button.Object.AddComponent<UiImage>();
        var tip = button.Object.AddComponent<Tooltip>();
        (tip._textENG, tip._textRU) = ("Sound effects on and off", "Звуки: вкл./выкл.");
        var panel = Rect(canvas.Object, "Tooltip", new Vector2(10f, 10f)).Object;
        label = host.Scene.CreateObject("Text", panel).AddComponent<TextLabel>();
        view = panel.AddComponent<TooltipView>();
        view.label = label;
        host.RunFrame();
    }

    private UiRect Rect(SceneObject parent, string name, Vector2 size)
    {
        var rect = host.Scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.sizeDelta = size;
        return rect;
    }

    [Fact]
    public void Resting_on_a_control_shows_its_hint_under_it_and_leaving_hides_it()
    {
        host.MovePointer(button.ScreenCenter);
        // Half a second of rest is still too short; after two more frames, 0.7 seconds in all, the
        // hint must show.
        host.RunFrames(5);
        Assert.False(view.Object.ActiveSelf);

        host.RunFrames(2);
        Assert.True(view.Object.ActiveSelf);
        Assert.Equal("Sound effects on and off", label.text);
        var tip = view.GetComponent<UiRect>()!.ScreenBounds;
        // Screen Y grows downwards, so being under the button means starting at or past its
        // largest Y.
        Assert.True(tip.Min.Y >= button.ScreenBounds.Max.Y, $"{tip} is not under {button.ScreenBounds}");
        Assert.True(tip.Min.X >= 0f && tip.Max.X <= 1920f);

        host.MovePointer(new Vector2(5f, 5f));
        // Leaving has no delay: a single frame hides the hint.
        host.RunFrame();
        Assert.False(view.Object.ActiveSelf);
    }
}
