using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>Something drawn over a UI rectangle on the same object: an image or a text.</summary>
public abstract class UiGraphic : Component
{
    // The backend knows how to draw the engine's own kinds only.
    private protected UiGraphic()
    {
    }

    /// <summary>The colour (a text's colour, an image's fill or tint).</summary>
    public Rgba color = Rgba.White;

    /// <summary>Whether the pointer hits this graphic; hit graphics block the world behind them.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplies the colour while a control shows its hover, press or disabled state.</summary>
    internal Rgba stateTint = Rgba.White;

    /// <summary>The colour as drawn: <see cref="color"/> times the state tint of the control it belongs to.</summary>
    public Rgba DrawColor => color * stateTint;

    /// <summary>The rectangle this graphic fills, on the same object.</summary>
    public UiRect? Rect => GetComponent<UiRect>();
}
