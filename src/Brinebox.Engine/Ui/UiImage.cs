using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Ui;

/// <summary>A rectangle filled with one colour (corners rounded for a panel look), or a sprite stretched over it and tinted.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The picture stretched over the rectangle; null fills it with the colour.</summary>
    public Sprite? sprite;

    /// <summary>Whether the sprite keeps its proportions, fitted and centred inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Radius of the rounded corners of a plain fill, canvas units; 0 gives sharp corners.</summary>
    public float cornerRadius;
}
