namespace Brinebox.Engine.Ui;

/// <summary>Where a canvas lies: over the screen, or in the world seen by the main camera.</summary>
public enum CanvasMode
{
    ScreenSpace,
    WorldSpace,
}
