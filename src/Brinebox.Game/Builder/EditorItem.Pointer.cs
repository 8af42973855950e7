using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Game.Builder;

// The pointer on a block: a press selects it (with Shift, adds it or takes it out), a held press drags the selected
// blocks on the grid, a quick tap leaves them in place;
// and the edges by which the workspace measures a block from the builder's position, or a drawn rectangle finds it.
public sealed partial class EditorItem
{
    /// <summary>A press released sooner than this (seconds of real time) was a tap: the block goes back.</summary>
    public const float TapSeconds = 0.13f;

    // Grid step of a drag, world units; not a setting.
    private readonly float gridScale = 0.2f;

    // Real time of the last press, so that the time scale does not turn a tap into a drag.
    private float TimeClick;

    /// <summary>The left edge, measured from the builder's position; rotation is ignored.</summary>
    public float getMinX() => OffsetFromBuilder().X - x / 100f;

    /// <summary>The right edge, measured from the builder's position; rotation is ignored.</summary>
    public float getMaxX() => OffsetFromBuilder().X + x / 100f;

    /// <summary>The bottom edge, measured from the builder's position; rotation is ignored.</summary>
    public float getMinY() => OffsetFromBuilder().Y - y / 100f;

    /// <summary>The top edge, measured from the builder's position; rotation is ignored.</summary>
    public float getMaxY() => OffsetFromBuilder().Y + y / 100f;

    /// <summary>The world box round the block's rectangle, its turn included.</summary>
    public Aabb2 WorldBox() => Aabb2.Around([
        Transform.TransformPoint(new Vector2(-0.5f, -0.5f)), Transform.TransformPoint(new Vector2(0.5f, -0.5f)),
        Transform.TransformPoint(new Vector2(0.5f, 0.5f)), Transform.TransformPoint(new Vector2(-0.5f, 0.5f)),
    ]);

    /// <summary>The grid point a dragged block's centre goes to: each coordinate cut toward zero to a multiple of the step.</summary>
    internal static Vector3 GridPoint(Vector2 pointer, float step) =>
        new(step * MathF.Truncate(pointer.X / step), step * MathF.Truncate(pointer.Y / step), EditorDepth);

    protected override void OnPointerDown()
    {
        TimeClick = Time.RealTime;
        Builder.instance(Scene)?.BeginDrag(this, Scene.Input.ShiftHeld);
    }

    protected override void OnPointerHeld()
    {
        if (Camera.MainOf(Scene) is not { } camera)
            return;
        var p = camera.ScreenToWorld(Scene.Input.PointerPosition);
        Builder.instance(Scene)?.DragTo(this, GridPoint(new Vector2(p.X, p.Y), gridScale));
    }

    protected override void OnPointerUp() =>
        Builder.instance(Scene)?.EndDrag(this, Time.RealTime - TimeClick < TapSeconds, Scene.Input.ShiftHeld);

    private Vector2 OffsetFromBuilder()
    {
        var own = Transform.Position;
        var builder = Builder.instance(Scene) is { } b ? b.Transform.Position : Vector3.Zero;
        return new Vector2(own.X - builder.X, own.Y - builder.Y);
    }
}
