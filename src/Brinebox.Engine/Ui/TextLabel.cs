using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Ui;

/// <summary>A text with its own font asset and font size, both changeable at run time.</summary>
public sealed class TextLabel : UiText
{
    /// <summary>The font asset; null for the backend's default font.</summary>
    public FontAsset? font;

    /// <summary>Height of a line, canvas units.</summary>
    public float fontSize = 36f;

    /// <summary>The font size times the font's letter scale.</summary>
    public override float DrawFontSize => fontSize * (font?.Scale ?? 1f);

    /// <inheritdoc/>
    public override FontAsset? DrawFont => font;
}
