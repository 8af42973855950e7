namespace Brinebox.Engine.Rendering;

/// <summary>How a camera renders; the desktop backend draws every path the same way, in camera-event order.</summary>
public enum RenderingPath
{
    Forward,
    Deferred,
}
