using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Ui;

/// <summary>A simple text in the default font at a whole-number size.</summary>
public sealed class PlainText : UiText
{
    /// <summary>Height of a line, canvas units.</summary>
    public int fontSize = 24;

    /// <inheritdoc/>
    public override float DrawFontSize => fontSize;

    /// <inheritdoc/>
    public override FontAsset? DrawFont => null;
}
