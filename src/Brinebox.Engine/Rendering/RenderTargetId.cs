namespace Brinebox.Engine.Rendering;

/// <summary>A render target a command refers to: the camera's own image, or a temporary target by texture name.</summary>
public readonly record struct RenderTargetId(string? Name)
{
    /// <summary>The image the camera is drawing into.</summary>
    public static readonly RenderTargetId CameraTarget = new((string?)null);

    /// <summary>Whether this is the camera's own image.</summary>
    public bool IsCameraTarget => Name is null;

    /// <summary>A temporary target by its texture name.</summary>
    public static implicit operator RenderTargetId(string name) => new(name);

    public override string ToString() => Name ?? "camera target";
}
