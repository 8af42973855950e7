using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Shows a part of a larger content rectangle through a viewport that clips it; the wheel and pointer drags move the content.</summary>
/// <remarks>
/// The content never leaves a gap inside the viewport: it is kept covering the viewport along each scrolling
/// axis, or aligned to the viewport's top (left) when it is smaller. A press that starts on a control inside the
/// view and moves past the drag threshold becomes a scroll, and the control gets no click.
/// </remarks>
public sealed class ScrollView : Component
{
    /// <summary>The rectangle that moves; usually a child of the viewport.</summary>
    public UiRect? content;

    /// <summary>The visible window; the scroll view's own rectangle when unset. It always clips.</summary>
    public UiRect? viewport;

    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical = true;

    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal;

    /// <summary>Viewport units moved per wheel step.</summary>
    public float wheelStep = 60f;

    /// <summary>The visible window.</summary>
    public UiRect? Viewport => viewport ?? GetComponent<UiRect>();

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            Viewport?.RefreshLayout();
            if (!Bounds(out var c, out var v) || c.Size.Y <= v.Size.Y)
                return 1f;
            return Math.Clamp((v.Min.Y - c.Min.Y) / (c.Size.Y - v.Size.Y), 0f, 1f);
        }
        set
        {
            Viewport?.RefreshLayout();
            if (!Bounds(out var c, out var v) || c.Size.Y <= v.Size.Y)
                return;
            float wantedMin = v.Min.Y - Math.Clamp(value, 0f, 1f) * (c.Size.Y - v.Size.Y);
            Move(new Vector2(0f, wantedMin - c.Min.Y), constrain: false);
        }
    }

    /// <summary>Moves the content by a pointer movement in screen pixels.</summary>
    internal void DragBy(Vector2 screenDelta)
    {
        var view = Viewport;
        if (view is null || !view.Shown || !Matrix3x2.Invert(view.toScreen, out var toView))
            return;
        Move(Vector2.TransformNormal(screenDelta, toView), constrain: true);
    }

    /// <summary>Moves the content for wheel steps (positive away from the user shows what lies above).</summary>
    internal void Wheel(float steps) => Move(new Vector2(0f, -steps * wheelStep), constrain: true);

    /// <summary>Keeps the content covering the viewport; the layout calls it right after placing the content.</summary>
    internal void KeepInside()
    {
        if (!Bounds(out var c, out var v))
            return;
        Move(new Vector2(horizontal ? Correction(c.Min.X, c.Max.X, v.Min.X, v.Max.X, alignMax: false) : 0f,
                         vertical ? Correction(c.Min.Y, c.Max.Y, v.Min.Y, v.Max.Y, alignMax: true) : 0f), constrain: false);
    }

    // Moves the content by a viewport-local offset, limited to the scrolling axes and then kept inside.
    private void Move(Vector2 viewDelta, bool constrain)
    {
        if (content is null || Viewport is not { } view)
            return;
        if (constrain)
        {
            viewDelta = new Vector2(horizontal ? viewDelta.X : 0f, vertical ? viewDelta.Y : 0f);
            if (viewDelta == Vector2.Zero)
                return;
        }
        var world = Vector2.TransformNormal(viewDelta, UiSystem.Flat(view.Transform.LocalToWorld));
        var parentToWorld = content.Object.Parent is { } p ? UiSystem.Flat(p.Transform.LocalToWorld) : Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentToWorld, out var worldToParent))
            return;
        content.ShiftBy(Vector2.TransformNormal(world, worldToParent));
        if (constrain)
            KeepInside();
    }

    // Offset that brings the content span [cMin, cMax] over the view span [vMin, vMax].
    private static float Correction(float cMin, float cMax, float vMin, float vMax, bool alignMax)
    {
        if (cMax - cMin <= vMax - vMin)
            return alignMax ? vMax - cMax : vMin - cMin;
        if (cMax < vMax)
            return vMax - cMax;
        if (cMin > vMin)
            return vMin - cMin;
        return 0f;
    }

    // The content's box and the viewport's rectangle, both in viewport-local units.
    private bool Bounds(out Aabb2 contentBox, out Aabb2 view)
    {
        contentBox = view = default;
        if (content is null || Viewport is not { } v || !Matrix3x2.Invert(UiSystem.Flat(v.Transform.LocalToWorld), out var worldToView))
            return false;
        var toView = UiSystem.Flat(content.Transform.LocalToWorld) * worldToView;
        var r = content.localRect;
        Span<Vector2> corners =
        [
            Vector2.Transform(r.Min, toView),
            Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), toView),
            Vector2.Transform(r.Max, toView),
            Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), toView),
        ];
        contentBox = Aabb2.Around(corners);
        view = v.localRect;
        return true;
    }
}
