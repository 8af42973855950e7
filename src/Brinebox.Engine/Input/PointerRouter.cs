using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Input;

/// <summary>Sends the primary pointer's press, hold and release to the components of the object whose collider was pressed.</summary>
internal sealed class PointerRouter
{
    private SceneObject? pressed;

    /// <summary>The object the held pointer went down on, if any.</summary>
    public SceneObject? Pressed => pressed;

    public void Process(Scene scene)
    {
        var input = scene.Input;
        if (input.PrimaryDown)
        {
            pressed = null;
            // A press on a UI control stays with the UI.
            if (!scene.Ui.IsPointerOverUi() && Camera.MainOf(scene) is { } camera)
            {
                var world = camera.ScreenToWorld(input.PointerPosition);
                var hit = scene.Physics.ColliderAt(new Vector2(world.X, world.Y));
                if (hit is not null)
                {
                    pressed = hit.Object;
                    Send(scene, pressed, static c => c.CallPointerDown(), "PointerDown");
                }
            }
        }
        else if (input.PrimaryHeld && pressed is not null)
        {
            Send(scene, pressed, static c => c.CallPointerHeld(), "PointerHeld");
        }

        if (input.PrimaryUp && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            Send(scene, released, static c => c.CallPointerUp(), "PointerUp");
        }
        if (pressed is { IsRemoved: true })
            pressed = null;
    }

    private static void Send(Scene scene, SceneObject target, Action<Component> hook, string name)
    {
        if (target.IsRemoved)
            return;
        foreach (var c in target.Components.ToArray())
            if (c.IsActiveAndEnabled)
                scene.Guard(c, hook, name);
    }
}
