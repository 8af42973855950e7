using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Ui;

/// <summary>A text drawn inside a UI rectangle: wording, alignment and wrapping; size and font come from the kind of text.</summary>
public abstract class UiText : UiGraphic
{
    /// <summary>Creates a text that lets the pointer through, as most labels should.</summary>
    private protected UiText() => raycastTarget = false;

    /// <summary>The wording shown.</summary>
    public string text = "";

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlign alignment = TextAlign.Center;

    /// <summary>Whether long lines break at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Height of a line, canvas units.</summary>
    public abstract float DrawFontSize { get; }

    /// <summary>The font to draw with; null for the backend's default font.</summary>
    public abstract FontAsset? DrawFont { get; }
}
