namespace Brinebox.Engine.Ui;

/// <summary>What a UI draw item asks the backend to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A <see cref="UiImage"/>: its rectangle filled with the draw colour (corners rounded by its radius), or its sprite stretched over it.</summary>
    Image,

    /// <summary>A <see cref="UiText"/>: its wording in its rectangle, with its font, size, alignment and wrapping.</summary>
    Text,

    /// <summary>A sprite renderer inside a canvas: its sprite in the canvas's space and order, tinted by its colour.</summary>
    Sprite,
}
