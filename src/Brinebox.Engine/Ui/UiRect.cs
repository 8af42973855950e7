using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>A rectangle of the UI, placed inside its parent's rectangle by anchors, a pivot, a position and a size.</summary>
/// <remarks>
/// Units are canvas units. The anchors are fractions of the parent's rectangle; the rectangle's size is the
/// anchors' span plus <see cref="sizeDelta"/>; its pivot sits at <see cref="anchoredPosition"/> from the point
/// of the anchor span that the pivot selects. The layout writes the pivot's place into the transform's local
/// x and y (z and rotation stay the object's own); a move of the transform by code after the rectangle entered
/// the scene is taken over into <see cref="anchoredPosition"/> at the next layout, so both ways of moving a
/// rectangle hold.
/// </remarks>
public class UiRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f);

    /// <summary>The rectangle's own reference point as a fraction of its size (0,0 lower left).</summary>
    public Vector2 pivot = new(0.5f);

    /// <summary>Offset of the pivot from its anchor point, canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, canvas units (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Whether descendants are drawn and hit only inside this rectangle.</summary>
    public bool clipChildren;

    internal Aabb2 localRect;
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal int layoutPass = -1;
    private Vector3 writtenLocal;
    private bool wroteLocal;

    /// <summary>The rectangle in its own local units, pivot at the origin.</summary>
    public Aabb2 Rect
    {
        get
        {
            RefreshLayout();
            return localRect;
        }
    }

    /// <summary>Current size in canvas units; setting it keeps the anchors and changes <see cref="sizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            RefreshLayout();
            var span = Object.Parent?.GetComponent<UiRect>() is { } parent ? (anchorMax - anchorMin) * parent.localRect.Size : Vector2.Zero;
            sizeDelta = value - span;
        }
    }

    /// <summary>World position of the pivot, laid out first; setting it moves the rectangle there.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            RefreshLayout();
            return Transform.Position;
        }
        set
        {
            RefreshLayout();
            Transform.Position = value;
        }
    }

    /// <summary>Whether the latest layout reached this rectangle (it is active under a canvas that is shown).</summary>
    public bool IsShown
    {
        get
        {
            RefreshLayout();
            return Shown;
        }
    }

    /// <summary>The outermost canvas this rectangle lies in, or null.</summary>
    public Canvas? Canvas => Canvas.Holding(Object);

    /// <summary>The screen pixel (y down) showing a point of the rectangle given as fractions of its size.</summary>
    public Vector2 ScreenPoint(Vector2 normalized)
    {
        RefreshLayout();
        if (!Shown)
            throw new InvalidOperationException($"{Object.Name} is not shown on any canvas");
        return Vector2.Transform(localRect.PointAt(normalized), toScreen);
    }

    /// <summary>The screen pixel at the rectangle's centre.</summary>
    public Vector2 ScreenCenter => ScreenPoint(new Vector2(0.5f));

    /// <summary>The smallest screen box (pixels, y down) holding the rectangle.</summary>
    public Aabb2 ScreenBounds
    {
        get
        {
            RefreshLayout();
            return ScreenBoundsNow;
        }
    }

    /// <summary>The screen box from the latest layout, without laying out again.</summary>
    internal Aabb2 ScreenBoundsNow => ScreenBoxOf(localRect, toScreen);

    internal bool Shown => Object.Scene is { } scene && layoutPass == scene.Ui.Pass;

    /// <inheritdoc/>
    protected sealed override void OnCreate()
    {
        // A screen canvas takes its place at once, so that world positions under it mean pixels from the start.
        if (this is Canvas canvas)
            Scene.Ui.PlaceCanvas(canvas);
        // The placement the rectangle enters the scene with comes from its data; later moves are by code.
        writtenLocal = Transform.LocalPosition;
        wroteLocal = true;
    }

    internal void RefreshLayout() => Object.Scene?.Ui.Refresh();

    /// <summary>Lays this rectangle out inside a parent rectangle (parent local units) and writes its local position.</summary>
    internal void LayOutIn(Aabb2 parent)
    {
        var lo = parent.PointAt(anchorMin);
        var hi = parent.PointAt(anchorMax);
        var reference = lo + (hi - lo) * pivot;
        // A move by code keeps the place it was given: the position is read back against the current parent.
        if (MovedByCode)
        {
            var local = Transform.LocalPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        localRect = RectAround(pivot, hi - lo + sizeDelta);
        WriteLocal(reference + anchoredPosition);
    }

    /// <summary>Lays out a rectangle that has no parent rectangle: its own size around its pivot, placed by its transform.</summary>
    internal void LayOutFree() => localRect = RectAround(pivot, sizeDelta);

    internal static Aabb2 RectAround(Vector2 pivot, Vector2 size) => new(-pivot * size, (Vector2.One - pivot) * size);

    internal static Aabb2 ScreenBoxOf(Aabb2 rect, Matrix3x2 toScreen)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(rect.Min, toScreen),
            Vector2.Transform(new Vector2(rect.Max.X, rect.Min.Y), toScreen),
            Vector2.Transform(rect.Max, toScreen),
            Vector2.Transform(new Vector2(rect.Min.X, rect.Max.Y), toScreen),
        ];
        return Aabb2.Around(corners);
    }

    /// <summary>Moves the pivot by an offset in the parent's local units, at once.</summary>
    internal void ShiftBy(Vector2 parentLocalDelta)
    {
        if (parentLocalDelta == Vector2.Zero)
            return;
        var local = Transform.LocalPosition;
        if (MovedByCode)
        {
            Transform.LocalPosition = local + new Vector3(parentLocalDelta, 0f);
            return;
        }
        anchoredPosition += parentLocalDelta;
        WriteLocal(new Vector2(local.X, local.Y) + parentLocalDelta);
    }

    private bool MovedByCode
    {
        get
        {
            var local = Transform.LocalPosition;
            return wroteLocal && (local.X != writtenLocal.X || local.Y != writtenLocal.Y);
        }
    }

    private void WriteLocal(Vector2 pivotAt)
    {
        var local = Transform.LocalPosition;
        var next = new Vector3(pivotAt, local.Z);
        if (next != local)
            Transform.LocalPosition = next;
        writtenLocal = next;
        wroteLocal = true;
    }
}
