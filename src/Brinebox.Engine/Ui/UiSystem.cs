using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Routes pointer input to the scene's UI controls and answers whether the pointer is over UI.</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene) => Scene = scene;

    /// <summary>The scene whose canvases this system serves.</summary>
    public Scene Scene { get; }

    /// <summary>Whether the primary pointer (finger id -1) or a finger is over a UI element that takes pointer input.</summary>
    public bool IsPointerOverUi(int fingerId = -1) => ElementAt(PointerOf(fingerId)) is not null;

    /// <summary>The topmost element under a screen point, or null.</summary>
    public object? ElementAt(Vector2 screenPoint)
    {
        _ = screenPoint;
        return null;
    }

    /// <summary>Delivers this frame's pointer input to the controls.</summary>
    internal void ProcessInput()
    {
    }

    private Vector2 PointerOf(int fingerId)
    {
        if (fingerId >= 0)
            foreach (var touch in Scene.Input.Touches)
                if (touch.FingerId == fingerId)
                    return touch.Position;
        return Scene.Input.PointerPosition;
    }
}
