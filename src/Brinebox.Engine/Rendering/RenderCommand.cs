using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>One step of a render command list; which fields matter depends on <see cref="Kind"/>.</summary>
/// <param name="Kind">What the step does.</param>
/// <param name="Target">The target made, released, set, cleared or copied into.</param>
/// <param name="Source">The target copied from.</param>
/// <param name="Width">Width of a temporary target in pixels; −n means the camera's width divided by n.</param>
/// <param name="Height">Height likewise.</param>
/// <param name="Renderer">The renderer drawn.</param>
/// <param name="Material">The material it is drawn with.</param>
/// <param name="Color">The colour a target is cleared to.</param>
/// <param name="Under">For a copy: only the part of the image these renderers cover on screen is copied (all of it when null).</param>
/// <param name="Margin">The part copied grows by this share of the image's width and height on every side.</param>
public sealed record RenderCommand(
    RenderCommandKind Kind,
    RenderTargetId Target = default,
    RenderTargetId Source = default,
    int Width = -1,
    int Height = -1,
    Renderer? Renderer = null,
    Material? Material = null,
    Rgba Color = default,
    IReadOnlyList<Renderer>? Under = null,
    float Margin = 0f)
{
    /// <summary>The pixel size of a temporary target for a camera image of the given size.</summary>
    public (int Width, int Height) ResolveSize(int cameraWidth, int cameraHeight) =>
        (Resolve(Width, cameraWidth), Resolve(Height, cameraHeight));

    private static int Resolve(int requested, int camera) => Math.Max(1, requested < 0 ? camera / -requested : requested);
}
