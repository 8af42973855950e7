using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// The one tooltip of the scene: a small panel with a label that a <see cref="Tooltip"/> puts under (or over) the
/// control the pointer rests on, inside the screen.
/// </summary>
/// <remarks>The panel is a direct child of a screen canvas; its rectangle is placed from its top left corner.</remarks>
public sealed class TooltipView : Component
{
    private const float Gap = 8f;
    private const float Padding = 10f;
    // A label's width is known only to the renderer; this estimate of a character's width keeps the box roomy.
    private const float CharacterWidth = 0.5f;

    /// <summary>The text inside the panel.</summary>
    public TextLabel? label;

    /// <summary>The tooltip on show, if any.</summary>
    [RuntimeState] public Tooltip? owner;

    /// <summary>The scene's tooltip view.</summary>
    public static TooltipView? Of(Scene scene) => scene.Published<TooltipView>();

    protected override void OnCreate()
    {
        Scene.Publish(this);
        Object.SetActive(false);
    }

    protected override void OnRemove() => Scene.Unpublish(this);

    /// <summary>Shows a text next to a control's screen box (pixels, y down).</summary>
    public void Show(Tooltip from, string text, Aabb2 control)
    {
        owner = from;
        var rect = GetComponent<UiRect>();
        if (label is null || rect is null || rect.Canvas is not { } canvas)
            return;
        label.text = text;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var size = new Vector2(text.Length * label.fontSize * CharacterWidth + 2f * Padding, label.fontSize + 2f * Padding);
        var screen = canvas.Object.Scene!.ScreenSize / scale;
        var box = new Aabb2(control.Min / scale, control.Max / scale);
        // Under the control, or over it when there is no room below; never past the screen's sides.
        float y = box.Max.Y + Gap + size.Y <= screen.Y ? box.Max.Y + Gap : box.Min.Y - Gap - size.Y;
        float x = Math.Clamp(box.Center.X - size.X / 2f, 0f, MathF.Max(0f, screen.X - size.X));
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.sizeDelta = size;
        rect.anchoredPosition = new Vector2(x, -MathF.Max(0f, y));
        Object.SetActive(true);
        Object.SetSiblingIndex(Object.Parent is { } parent ? parent.ChildCount - 1 : Object.SiblingIndex);
    }

    /// <summary>Hides the tooltip if this one shows it.</summary>
    public void Hide(Tooltip from)
    {
        if (owner != from)
            return;
        owner = null;
        Object.SetActive(false);
    }
}
