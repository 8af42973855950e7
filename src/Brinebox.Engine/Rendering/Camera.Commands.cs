namespace Brinebox.Engine.Rendering;

// The camera's command lists and the options they need.
public sealed partial class Camera
{
    private readonly List<(CameraEvent At, RenderCommandList List)> commandLists = [];

    /// <summary>The rendering path asked for.</summary>
    public RenderingPath renderingPath = RenderingPath.Forward;

    /// <summary>Whether the camera draws into an intermediate image first (needed to copy what it drew so far).</summary>
    public bool renderIntoTexture;

    /// <summary>Which depth information the camera keeps for its command lists.</summary>
    public DepthTextureMode depthTextureMode;

    /// <summary>The path the camera actually renders with.</summary>
    public RenderingPath ActualRenderingPath => renderingPath;

    /// <summary>The attached lists in the order they were attached.</summary>
    public IReadOnlyList<(CameraEvent At, RenderCommandList List)> CommandLists => commandLists;

    /// <summary>Attaches a list to run at an event of every frame's drawing.</summary>
    public void AddCommandList(CameraEvent at, RenderCommandList list) => commandLists.Add((at, list));

    /// <summary>Detaches one list from an event.</summary>
    public void RemoveCommandList(CameraEvent at, RenderCommandList list) => commandLists.Remove((at, list));

    /// <summary>Detaches every list.</summary>
    public void RemoveAllCommandLists() => commandLists.Clear();

    /// <summary>The lists attached at one event, in order.</summary>
    public IEnumerable<RenderCommandList> CommandListsAt(CameraEvent at)
    {
        foreach (var (e, list) in commandLists)
            if (e == at)
                yield return list;
    }
}
