using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Lays out the scene's canvases, routes the pointer to their controls and answers whether a pointer is over the UI.</summary>
/// <remarks>
/// Only the primary pointer (the mouse, or the first finger) presses controls; the over-UI query answers for
/// any finger. A pointer is over the UI when a graphic that takes the pointer lies under it.
/// </remarks>
public sealed partial class UiSystem
{
    private long paintedFrame = -1;

    internal UiSystem(Scene scene) => Scene = scene;

    /// <summary>The scene whose canvases this system serves.</summary>
    public Scene Scene { get; }

    /// <summary>Whether the primary pointer (finger id -1) or a finger is over a UI element that takes pointer input.</summary>
    /// <remarks>
    /// In the frame a press of the primary pointer began over the UI, the pointer and finger 0 count as over
    /// the UI for the rest of the frame, even if a click in that frame hid what was pressed. A finger that is
    /// not down this frame is over nothing.
    /// </remarks>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        if (fingerId < 0)
            return PressBeganOverUiThisFrame || ElementAt(Scene.Input.PointerPosition) is not null;
        foreach (var touch in Scene.Input.Touches)
        {
            if (touch.FingerId != fingerId)
                continue;
            if (fingerId == 0 && PressBeganOverUiThisFrame)
                return true;
            return ElementAt(touch.Position) is not null;
        }
        return false;
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer, or null.</summary>
    public UiGraphic? ElementAt(Vector2 screenPoint)
    {
        Refresh();
        return HitGraphic(screenPoint);
    }

    /// <summary>The control that a press at a screen point would go to, or null.</summary>
    public Selectable? ControlAt(Vector2 screenPoint) => SelectableOf(ElementAt(screenPoint));

    /// <summary>Lays out every canvas and returns what to draw, back to front.</summary>
    public UiDrawList CollectDrawList()
    {
        Refresh();
        return drawList;
    }

    /// <summary>The draw list for the canvases drawn this frame: the first canvas drawn lays the UI out for all of them.</summary>
    internal UiDrawList DrawListForPaint()
    {
        if (paintedFrame != Scene.Clock.FrameCount)
        {
            Refresh();
            paintedFrame = Scene.Clock.FrameCount;
        }
        return drawList;
    }

    private UiGraphic? HitGraphic(Vector2 screen)
    {
        var items = drawList.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Source is not UiGraphic { raycastTarget: true } graphic)
                continue;
            if (item.Clip is { } clip && !clip.Contains(screen))
                continue;
            if (Matrix3x2.Invert(item.ToScreen, out var toLocal) && item.Rect.Contains(Vector2.Transform(screen, toLocal)))
                return graphic;
        }
        return null;
    }

    // The nearest control at or above a graphic; a scroll view on the way takes the press for itself.
    private static Selectable? SelectableOf(UiGraphic? graphic)
    {
        for (var o = graphic?.Object; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable s && s.IsActiveAndEnabled)
                    return s;
                if (components[i] is ScrollView v && v.IsActiveAndEnabled)
                    return null;
            }
        }
        return null;
    }

    private static ScrollView? ScrollViewOf(UiGraphic? graphic)
    {
        for (var o = graphic?.Object; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view)
                return view;
        return null;
    }
}
