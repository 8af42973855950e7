using System.Globalization;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>Zooms the game camera between its start size and (1 + <see cref="MaxZoom"/>) times it, keeping the bottom of the view at one height.</summary>
public sealed class CameraMover : Component
{
    // World height of the view's bottom edge at every zoom: a little above the sea's floor, so the sea always fills the foot of the view.
    private const float ViewBottom = -4.25f;

    /// <summary>The live instance.</summary>
    public static CameraMover? Instance(Scene scene) => scene.Published<CameraMover>();

    /// <summary>The orthographic camera on the same object.</summary>
    [RuntimeState] public Camera? camera;

    /// <summary>The camera's size (half the view height, world units) at start-up: the nearest zoom.</summary>
    [RuntimeState] public float startZoom;

    /// <summary>How far the zoom reaches out: at zoom value 0 the size is (1 + this) × <see cref="startZoom"/>.</summary>
    public float MaxZoom = 3f;

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        if (camera is null)
            return;
        startZoom = camera.orthographicSize;
        ChangeZoom(50f);
    }

    /// <summary>Zooms from 0 (furthest out) to 100 (the start size); the control's range keeps the value there.</summary>
    public void ChangeZoom(float _zoomValue)
    {
        Log.Info("ChangeedZoom to " + _zoomValue.ToString(CultureInfo.InvariantCulture), this);
        if (camera is null)
            return;
        float size = startZoom * (MaxZoom + 1f - MaxZoom * _zoomValue / 100f);
        camera.orthographicSize = size;
        var at = camera.Transform.Position;
        camera.Transform.Position = new(at.X, size + ViewBottom, at.Z);
    }
}
