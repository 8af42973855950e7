using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Desktop.Scenes;

/// <summary>Draws one layer in a pass of its own over a copy of the image so far, named "_MainRender" for its shaders.</summary>
/// <remarks>Exercises the camera's command lists in the test scene the way the water's effect uses them.</remarks>
internal sealed class LayerPass : Component
{
    public int layer = 4;

    protected override void OnEnable()
    {
        var camera = GetComponent<Camera>()!;
        camera.cullingMask &= ~(1 << layer);
        camera.renderIntoTexture = true;
        camera.RemoveAllCommandLists();
        var list = new RenderCommandList("Layer Pass");
        list.GetTemporaryTarget("_MainRender", -1, -1);
        list.Copy(RenderTargetId.CameraTarget, "_MainRender");
        list.SetTarget(RenderTargetId.CameraTarget);
        foreach (var r in Scene.FindAll<Renderer>())
            if (r.Object.Layer == layer)
                list.DrawRenderer(r, r.Material);
        list.ReleaseTemporaryTarget("_MainRender");
        camera.AddCommandList(CameraEvent.AfterTransparent, list);
    }

    protected override void OnDisable()
    {
        var camera = GetComponent<Camera>()!;
        camera.cullingMask |= 1 << layer;
        camera.RemoveAllCommandLists();
    }
}
