using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Hosting;

/// <summary>Drives UI controls through the real input path of a headless host: taps and drags at their screen points.</summary>
public static class HeadlessUiInput
{
    /// <summary>Taps the centre of a control's rectangle (over two frames).</summary>
    public static void Click(this HeadlessHost host, Component control) => host.Tap(RectOf(control).ScreenCenter);

    /// <summary>Presses at a point of a control's rectangle given as fractions of its size, drags to another and releases.</summary>
    public static void Drag(this HeadlessHost host, Component control, Vector2 from, Vector2 to, int steps = 4)
    {
        var rect = RectOf(control);
        host.Drag(rect.ScreenPoint(from), rect.ScreenPoint(to), steps);
    }

    /// <summary>Presses at a screen point, moves to another in equal steps (one frame each) and releases there.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 4)
    {
        host.PointerDown(from);
        host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, i / (float)Math.Max(1, steps)));
            host.RunFrame();
        }
        host.PointerUp();
        host.RunFrame();
    }

    private static UiRect RectOf(Component control) =>
        control as UiRect ?? control.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{control} has no UI rectangle");
}
