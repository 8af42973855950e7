using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>A named list of drawing steps that a camera runs at an event of its drawing, every frame.</summary>
/// <remarks>
/// While the list runs, each temporary target it made is bound to any shader sampler of the same name
/// (a material reading "_MainRender" sees the copy of the scene made into it).
/// </remarks>
public sealed class RenderCommandList
{
    private readonly List<RenderCommand> commands = [];

    /// <summary>Creates an empty list.</summary>
    public RenderCommandList(string name = "") => Name = name;

    /// <summary>The list's name, for the development view and logs.</summary>
    public string Name { get; set; }

    /// <summary>The steps in order.</summary>
    public IReadOnlyList<RenderCommand> Commands => commands;

    /// <summary>Makes a temporary target named by a texture name; −1 for either side means the camera's size.</summary>
    public void GetTemporaryTarget(string name, int width = -1, int height = -1) =>
        commands.Add(new(RenderCommandKind.GetTemporaryTarget, Target: name, Width: width, Height: height));

    /// <summary>Releases a temporary target.</summary>
    public void ReleaseTemporaryTarget(string name) => commands.Add(new(RenderCommandKind.ReleaseTemporaryTarget, Target: name));

    /// <summary>Copies one target's image into another.</summary>
    public void Copy(RenderTargetId source, RenderTargetId destination) =>
        commands.Add(new(RenderCommandKind.Copy, Target: destination, Source: source));

    /// <summary>
    /// Copies only the part of one target's image that some renderers cover on screen, grown by a margin (a share of
    /// the image's width and height), into the same place of another; the rest of the destination is left as it was.
    /// </summary>
    /// <remarks>For passes whose shaders read the copy only under their own renderers, a little around them at most.</remarks>
    public void CopyUnder(RenderTargetId source, RenderTargetId destination, IReadOnlyList<Renderer> renderers, float margin) =>
        commands.Add(new(RenderCommandKind.Copy, Target: destination, Source: source, Under: renderers, Margin: margin));

    /// <summary>Makes the following draws go into a target.</summary>
    public void SetTarget(RenderTargetId target) => commands.Add(new(RenderCommandKind.SetTarget, Target: target));

    /// <summary>Clears the current target to a colour.</summary>
    public void ClearTarget(Rgba color) => commands.Add(new(RenderCommandKind.ClearTarget, Color: color));

    /// <summary>Draws a renderer with a material (null: the renderer's own).</summary>
    public void DrawRenderer(Renderer renderer, Material? material) =>
        commands.Add(new(RenderCommandKind.DrawRenderer, Renderer: renderer, Material: material));

    /// <summary>Removes every step.</summary>
    public void Clear() => commands.Clear();
}
