/*
 * Rebuilds the UI from scratch on each pass: it sorts the root canvases back to front, walks each
 * one's object tree parent first, and appends what it meets to one shared draw list. Painting
 * reads that list forwards and hit testing reads it backwards, so the order of the walk decides
 * both what covers what and what takes the pointer. Each rectangle gets its local rectangle and
 * screen matrix before its graphics are listed and its children visited, because both depend on
 * them. Objects without a rectangle branch off into VisitPlain, which comes back to Visit for
 * rectangles nested below them.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

// The layout pass: places every rectangle of every shown canvas and lists what to draw, in one walk.
public sealed partial class UiSystem
{
    private readonly UiDrawList drawList = new();
    private readonly List<Canvas> found = [];
    private readonly List<Canvas> rootCanvases = [];
    /// <summary>
    /// Holds the active scroll views whose subtrees the walk is currently inside, so a rectangle
    /// can be recognised as the content or viewport of a view above it.
    /// </summary>
    private readonly List<ScrollView> openViews = [];
    private readonly List<Camera> cameras = [];
    private bool refreshing;

    /// <summary>Counts layout passes; a rectangle laid out in the latest pass is shown.</summary>
    internal int Pass { get; private set; }

    /// <summary>Lays out every canvas now: rectangles, grids, sliders' parts, scroll limits, and the draw list.</summary>
    /// <remarks>Public fields of rectangles can change at any time, so each query lays out anew rather than trusting a cache.</remarks>
    public void Refresh()
    {
        // A call made while a pass is running returns at once; its caller then sees a draw list
        // that is only partly filled.
        if (refreshing)
            return;
        refreshing = true;
        try
        {
            Pass++;
            // The same list object is refilled on each pass, so a caller holding the result of
            // CollectDrawList sees it change at the next Refresh.
            drawList.Clear();
            CollectRootCanvases();
            foreach (var canvas in rootCanvases)
                LayOutCanvas(canvas);
        }
        finally
        {
            // Runs even when the walk throws; otherwise the flag would block later passes and
            // leftover entries would leak into the next one.
            refreshing = false;
            openViews.Clear();
            plainRenderers.Clear();
            plainNested.Clear();
        }
    }

    // The main camera as the camera itself picks it, without a list per call.
    private Camera? MainCamera()
    {
        Scene.FindAll(cameras);
        Camera? best = null;
        // The lowest depth wins, and on a tie the camera found first stays.
        foreach (var cam in cameras)
            if (cam.Enabled && (best is null || cam.depth < best.depth))
                best = cam;
        return best;
    }

    /// <summary>Drops the 3D parts of a transform matrix: x and y as an orthographic camera along z sees them.</summary>
    internal static Matrix3x2 Flat(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>World to screen pixels (y down) through an orthographic camera.</summary>
    internal static Matrix3x2 WorldToScreen(Camera camera)
    {
        float k = camera.UnitsPerPixel;
        var c = camera.Transform.Position;
        var screen = camera.ScreenSize;
        // The camera's position lands on the screen's centre. With k = 0.01, a camera at (1, 2)
        // and an 800 by 600 screen, world (1, 2) gives x = 100 + 400 - 100 = 400 and y = -200 +
        // 300 + 200 = 300.
        return new Matrix3x2(1f / k, 0f, 0f, -1f / k, screen.X * 0.5f - c.X / k, screen.Y * 0.5f + c.Y / k);
    }

    private void CollectRootCanvases()
    {
        Scene.FindAll(found);
        rootCanvases.Clear();
        // A canvas below another one is left out here because the walk of the outer canvas reaches
        // it; listing it would draw it twice.
        foreach (var canvas in found)
            if (canvas.Enabled && canvas.Object.Parent?.GetComponentInParent<Canvas>() is null)
                rootCanvases.Add(canvas);
        // Insertion sort: stable, and the list is short.
        for (int i = 1; i < rootCanvases.Count; i++)
        {
            var item = rootCanvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(rootCanvases[j], item))
            {
                rootCanvases[j + 1] = rootCanvases[j];
                j--;
            }
            rootCanvases[j + 1] = item;
        }
    }

    /// <summary>
    /// World canvases come before screen-space ones whatever their sorting order. Equal canvases
    /// return false, which keeps the sort stable.
    /// </summary>
    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        int modeA = a.renderMode == CanvasMode.ScreenSpace ? 1 : 0;
        int modeB = b.renderMode == CanvasMode.ScreenSpace ? 1 : 0;
        return modeA != modeB ? modeA > modeB : a.sortingOrder > b.sortingOrder;
    }

    private void LayOutCanvas(Canvas canvas)
    {
        Matrix3x2 worldToScreen;
        if (canvas.renderMode == CanvasMode.ScreenSpace)
        {
            var screen = Scene.ScreenSize;
            if (screen.X <= 0f || screen.Y <= 0f)
                return;
            float scale = canvas.ScaleOn(screen);
            canvas.ScaleFactor = scale;
            PlaceOverScreen(canvas, screen, scale);
            // The rectangle is in canvas units: a 1920 by 1080 screen at scale 2 gives 960 by 540.
            canvas.localRect = UiRect.RectAround(new Vector2(0.5f), screen / scale);
            worldToScreen = new Matrix3x2(1f, 0f, 0f, -1f, 0f, screen.Y);
        }
        else
        {
            var camera = MainCamera();
            if (camera is null || camera.UnitsPerPixel <= 0f || !camera.Sees(canvas.Object.Layer))
                return;
            canvas.ScaleFactor = 1f;
            canvas.LayOutFree();
            worldToScreen = WorldToScreen(camera);
        }
        var pass = new PassContext(canvas, worldToScreen);
        Visit(canvas.Object, null, null, pass, isRoot: true);
    }

    /// <summary>Puts a screen-space root canvas over the screen without laying out its contents.</summary>
    internal void PlaceCanvas(Canvas canvas)
    {
        var screen = Scene.ScreenSize;
        if (canvas.renderMode != CanvasMode.ScreenSpace || screen.X <= 0f || screen.Y <= 0f || canvas.Object.Parent?.GetComponentInParent<Canvas>() is not null)
            return;
        canvas.ScaleFactor = canvas.ScaleOn(screen);
        PlaceOverScreen(canvas, screen, canvas.ScaleFactor);
    }

    // World coordinates under a screen-space canvas are screen pixels, y up, origin at the lower-left corner.
    private static void PlaceOverScreen(Canvas canvas, Vector2 screen, float scale)
    {
        var t = canvas.Transform;
        var position = new Vector3(screen * 0.5f, t.Position.Z);
        // Transforms are written only when they differ, since this runs on every pass; the
        // tolerance is 0.0001 units of distance.
        if (Vector3.DistanceSquared(t.Position, position) > 1e-8f)
            t.Position = position;
        if (t.Rotation != Quaternion.Identity)
            t.Rotation = Quaternion.Identity;
        var parentScale = canvas.Object.Parent?.Transform.WorldScale ?? Vector3.One;
        // Divides out the parent's scale so the canvas ends at the wanted world scale: scale 1.5
        // under a parent of 2 gives a local 0.75.
        var localScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), t.LocalScale.Z);
        if (t.LocalScale != localScale)
            t.LocalScale = localScale;
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    private void Visit(SceneObject obj, UiRect? parent, Aabb2? clip, in PassContext pass, bool isRoot)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var rect = obj.GetComponent<UiRect>();
        if (rect is null)
        {
            VisitPlain(obj, clip, pass);
            return;
        }
        Place(rect, parent, pass, isRoot);

        var view = obj.GetComponent<ScrollView>();
        if (view is { IsActiveAndEnabled: true })
            openViews.Add(view);
        else
            view = null;

        // The object's own graphics use the clip from above, not the one it sets for its children,
        // and they precede the children so that children draw over them.
        EmitGraphics(obj, rect, clip, pass);
        var childClip = clip;
        if (rect.clipChildren || IsOpenViewport(rect))
        {
            var box = rect.ScreenBoundsNow;
            childClip = clip is { } outer ? outer.Intersect(box) : box;
        }

        for (int i = 0; i < obj.ChildCount; i++)
            Visit(obj.GetChild(i), rect, childClip, pass, isRoot: false);

        if (view is not null)
            openViews.Remove(view);
    }

    private void Place(UiRect rect, UiRect? parent, in PassContext pass, bool isRoot)
    {
        var obj = rect.Object;
        // A root already has its rectangle from LayOutCanvas, and laying it out here would
        // overwrite that.
        if (!isRoot)
        {
            LayOut(rect, parent);
            if (obj.GetComponent<GridLayout>() is { fitHeight: true } fitting)
            {
                float wanted = fitting.HeightFor(rect.localRect.Size.X);
                float now = rect.localRect.Size.Y;
                if (wanted != now)
                {
                    // The height depends on the width, so it is known only after a first layout.
                    // If 240 is wanted and 200 was laid out, sizeDelta.Y grows by 40 and the
                    // rectangle is laid out again.
                    rect.sizeDelta.Y += wanted - now;
                    LayOut(rect, parent);
                }
            }
            // Comes after the height is final and before the screen matrix is taken, so a shift of
            // the content shows in this same pass.
            foreach (var view in openViews)
                if (view.content == rect)
                    view.KeepInside();
        }
        // Row-vector order: local to world applies first, then world to screen.
        rect.toScreen = Flat(obj.Transform.LocalToWorld) * pass.WorldToScreen;
        rect.layoutPass = Pass;
        // Grid cells and slider parts are arranged before Visit descends to the children, whose
        // own layout then picks up the new values.
        if (obj.GetComponent<GridLayout>() is { } grid)
            grid.Arrange(rect.localRect.Size.X);
        if (obj.GetComponent<Slider>() is { } slider)
            slider.PlaceParts();
    }

    private static void LayOut(UiRect rect, UiRect? parent)
    {
        // The parent is null for a rectangle reached through an object that has none.
        if (parent is not null)
            rect.LayOutIn(parent.localRect);
        else
            rect.LayOutFree();
    }

    private bool IsOpenViewport(UiRect rect)
    {
        foreach (var view in openViews)
            if (view.Viewport == rect)
                return true;
        return false;
    }

    private void EmitGraphics(SceneObject obj, UiRect rect, Aabb2? clip, in PassContext pass)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { Enabled: true, IsRemoved: false } graphic)
                continue;
            var kind = graphic is UiText ? UiDrawKind.Text : UiDrawKind.Image;
            drawList.Add(new UiDrawItem(kind, graphic, pass.Canvas, rect.localRect, rect.toScreen, clip, graphic.DrawColor));
        }
    }

    /// <summary>
    /// Stays the same for the whole walk of a root, so items under a nested canvas also carry the
    /// root canvas.
    /// </summary>
    private readonly record struct PassContext(Canvas Canvas, Matrix3x2 WorldToScreen);
}
