namespace Brinebox.Engine.Ui;

/// <summary>A filled rectangle of one colour, with rounded corners for a panel look.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Radius of the rounded corners, canvas units; 0 gives sharp corners.</summary>
    public float cornerRadius;
}
