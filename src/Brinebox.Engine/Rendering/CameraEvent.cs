namespace Brinebox.Engine.Rendering;

/// <summary>Points in a camera's drawing at which attached command lists run, in the order the backend reaches them.</summary>
/// <remarks>
/// Everything a 2D camera draws is blended, so the renderers are drawn between <see cref="BeforeTransparent"/>
/// and <see cref="AfterTransparent"/>; the opaque points come before them with nothing in between.
/// </remarks>
public enum CameraEvent
{
    BeforeOpaque,
    AfterOpaque,
    BeforeTransparent,
    AfterTransparent,
    AfterFinalPass,
    AfterEverything,
}
