namespace Brinebox.Engine.Ui;

/// <summary>What a UI draw item asks the backend to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A <see cref="UiImage"/>: its rectangle filled with the draw colour, corners rounded by its radius.</summary>
    Image,

    /// <summary>A <see cref="UiText"/>: its wording in its rectangle, font, size, alignment and wrapping.</summary>
    Text,
}
