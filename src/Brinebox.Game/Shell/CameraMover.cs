using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Water;

namespace Brinebox.Game.Shell;

/// <summary>
/// Steers the game camera over the sea: the zoom control (between its start size and (1 + <see cref="MaxZoom"/>)
/// times it), the mouse wheel about the pointer, dragging with the pan button, the arrow keys, and Home back to the
/// start view. The view stays over the sea: its bottom between the sea's floor and <see cref="riseLimit"/> above it,
/// its sides within the sea's (a view wider than the sea stays where it started). While the builder is open the view
/// frames the editor instead (<see cref="Frame"/>).
/// </summary>
public sealed class CameraMover : Component
{
    // World height of the view's bottom edge at every zoom: a little above the sea's floor, so the sea always fills the foot of the view.
    private const float ViewBottom = -4.25f;

    /// <summary>The zoom value of the start view.</summary>
    public const float StartZoomValue = 50f;

    // Zoom value per notch of the wheel, and the share of the view one arrow press moves it.
    private const float WheelStep = 5f;
    private const float NarrowestAspect = 4f / 3f;
    private const float KeyStep = 0.1f;

    /// <summary>The live instance.</summary>
    public static CameraMover? Instance(Scene scene) => scene.Published<CameraMover>();

    /// <summary>The orthographic camera on the same object.</summary>
    [RuntimeState] public Camera? camera;

    /// <summary>The camera's size (half the view height, world units) at start-up: the nearest zoom.</summary>
    [RuntimeState] public float startZoom;

    /// <summary>How far the zoom reaches out: at zoom value 0 the size is (1 + this) × <see cref="startZoom"/>.</summary>
    public float MaxZoom = 3f;

    /// <summary>How far, in world units, the bottom of the view may rise above the sea's floor.</summary>
    public float riseLimit = 3f;

    /// <summary>The screen canvas, whose top and bottom rows of controls a framed view keeps clear of.</summary>
    public Canvas? overlay;

    /// <summary>How much of the top of the screen a framed view leaves to the overlay's controls, in its units.</summary>
    public float framedClearTop;

    /// <summary>How much of the bottom of the screen a framed view leaves to the overlay's controls, in its units.</summary>
    public float framedClearBottom;

    /// <summary>The zoom value on show, 0 (furthest out) to 100 (the start size).</summary>
    [RuntimeState] public float zoomValue = StartZoomValue;

    /// <summary>Where the view was moved to: x of its middle from the start, y of its bottom above the sea's floor.</summary>
    [RuntimeState] public Vector2 pan;

    private float startX;
    private float liftStartY;
    private Slider? slider;
    private bool panning;
    private Vector2 panFrom;
    private Vector2 appliedScreen;
    // The box a framed view shows whole, relative to the camera's parent (the lift), so that it rides along.
    private Aabb2? framed;

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        if (camera is null)
            return;
        startZoom = camera.orthographicSize;
        startX = camera.Transform.Position.X;
        liftStartY = Object.Parent?.Transform.Position.Y ?? 0f;
        slider = ZoomSlider();
        ChangeZoom(StartZoomValue);
    }

    protected override void OnFrame()
    {
        if (camera is null)
            return;
        if (camera.ScreenSize != appliedScreen)
            Apply();
        if (!AtSea)
        {
            panning = false;
            return;
        }
        var input = Scene.Input;
        var pointer = input.PointerPosition;
        // Lists under the pointer keep the wheel for scrolling.
        if (input.Wheel != 0f && !Scene.Ui.IsPointerOverUi())
            ZoomAbout(pointer, zoomValue + input.Wheel * WheelStep);
        if (input.PanHeld)
        {
            if (panning)
                MoveBy((pointer - panFrom) * camera.UnitsPerPixel * new Vector2(-1f, 1f));
            panning = true;
            panFrom = pointer;
        }
        else
        {
            panning = false;
        }
        float height = camera.orthographicSize * 2f;
        var step = new Vector2(height * camera.Aspect, height) * KeyStep;
        if (input.WasPressed(Key.Left))
            MoveBy(new Vector2(-step.X, 0f));
        if (input.WasPressed(Key.Right))
            MoveBy(new Vector2(step.X, 0f));
        if (input.WasPressed(Key.Up))
            MoveBy(new Vector2(0f, step.Y));
        if (input.WasPressed(Key.Down))
            MoveBy(new Vector2(0f, -step.Y));
        if (input.WasPressed(Key.Home))
            Home();
    }

    /// <summary>Zooms from 0 (furthest out) to 100 (the start size); the control's range keeps the value there.</summary>
    public void ChangeZoom(float _zoomValue)
    {
        Log.Info("ChangeedZoom to " + _zoomValue.ToString(CultureInfo.InvariantCulture), this);
        zoomValue = _zoomValue;
        slider?.SetValueWithoutNotify(_zoomValue);
        Apply();
    }

    /// <summary>Back to the start view: the start zoom, not moved.</summary>
    public void Home()
    {
        pan = Vector2.Zero;
        ChangeZoom(StartZoomValue);
    }

    /// <summary>
    /// Shows a box whole, as large as the window lets it between the overlay's top and bottom rows, until
    /// <see cref="Unframe"/>; the box is given relative to the camera's parent and moves with it.
    /// </summary>
    /// <remarks>The builder's editor is laid out in the world: framing it by the window's shape, rather than by the
    /// zoom, keeps it whole in a portrait window as in a wide one.</remarks>
    public void Frame(Aabb2 box)
    {
        framed = box.IsEmpty ? null : box;
        Apply();
    }

    /// <summary>Back to the zoom's view after a framed one.</summary>
    public void Unframe()
    {
        framed = null;
        Apply();
    }

    // The view is the player's to steer only down at the sea, not while the builder lifts it or is open.
    private bool AtSea => Object.Parent is not { } lift || MathF.Abs(lift.Transform.Position.Y - liftStartY) < 0.001f;

    // A window narrower than 4:3 (a portrait one) sees further out, to show as much sea across as it can, but never
    // more than the furthest zoom, which the skies and the rain are made to cover.
    private float SizeAt(float value)
    {
        float furthest = startZoom * (MaxZoom + 1f);
        float size = startZoom * (MaxZoom + 1f - MaxZoom * value / 100f);
        float aspect = camera is { Aspect: > 0f } c ? c.Aspect : NarrowestAspect;
        return MathF.Min(furthest, size * MathF.Max(1f, NarrowestAspect / aspect));
    }

    // A new zoom that keeps the world point under the pointer where it is on the screen.
    private void ZoomAbout(Vector2 screen, float value)
    {
        value = Math.Clamp(value, 0f, 100f);
        var world = camera!.ScreenToWorld(screen);
        var at = camera.Transform.Position;
        float ratio = SizeAt(value) / camera.orthographicSize;
        float x = world.X - (world.X - at.X) * ratio;
        float y = world.Y - (world.Y - at.Y) * ratio;
        pan = new Vector2(x - startX, y - SizeAt(value) - ViewBottom);
        ChangeZoom(value);
    }

    private void MoveBy(Vector2 world)
    {
        pan += world;
        Apply();
    }

    private void Apply()
    {
        if (camera is null)
            return;
        appliedScreen = camera.ScreenSize;
        if (framed is { } box)
        {
            ApplyFrame(box);
            return;
        }
        float size = SizeAt(zoomValue);
        var (left, right) = SeaReach(size * camera.Aspect);
        pan = new Vector2(Math.Clamp(pan.X, left, right), Math.Clamp(pan.Y, 0f, riseLimit));
        camera.orthographicSize = size;
        var at = camera.Transform.Position;
        // The view rides on the builder's lift: a zoom set on the way up or down keeps the camera where the lift has it.
        float lifted = (Object.Parent?.Transform.Position.Y ?? liftStartY) - liftStartY;
        camera.Transform.Position = new(startX + pan.X, size + ViewBottom + pan.Y + lifted, at.Z);
    }

    private void ApplyFrame(Aabb2 box)
    {
        var screen = camera!.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
            return;
        float scale = overlay?.ScaleOn(screen) ?? 1f;
        float top = framedClearTop * scale, bottom = framedClearBottom * scale;
        // Pixels per world unit: the box fills the width or the height between the rows, whichever is tighter.
        float pixels = MathF.Min(screen.X / box.Size.X, MathF.Max(1f, screen.Y - top - bottom) / box.Size.Y);
        camera.orthographicSize = screen.Y * 0.5f / pixels;
        var origin = Object.Parent?.Transform.Position ?? Vector3.Zero;
        // The box hangs just under the top row: a window taller than the box needs leaves the spare room below, so the
        // view never reaches higher above the box than a wide window's would, where the skies end.
        float viewTop = origin.Y + box.Max.Y + top / pixels;
        camera.Transform.Position = new Vector3(origin.X + box.Center.X, viewTop - camera.orthographicSize, camera.Transform.Position.Z);
    }

    // How far left and right of the start the middle of a view this wide may go and keep the sea under all of it.
    private (float Left, float Right) SeaReach(float halfWidth)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var water in WaterBody.waterBodies(Scene))
        {
            min = MathF.Min(min, water.bounds.Min.X);
            max = MathF.Max(max, water.bounds.Max.X);
        }
        float left = min + halfWidth - startX, right = max - halfWidth - startX;
        return left <= right ? (left, right) : (0f, 0f);
    }

    // The control that drives this camera's zoom: the slider bound to ChangeZoom, so it can show a zoom made otherwise.
    private Slider? ZoomSlider() =>
        Scene.FindAll<Slider>().FirstOrDefault(s => s.onValueChanged.bindings.Exists(b => b.target == this && b.method == nameof(ChangeZoom)));
}
