using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// Draws the water layer in a pass of its own, over a copy of the scene behind it that the water's shaders can
/// read under "_MainRender" (refraction, tint of what lies below the surface).
/// </summary>
/// <remarks>
/// Sits on the main camera. The set of water renderers is taken when the pass is built: a renderer that appears or
/// moves onto the water layer later is drawn by the pass only after the component is enabled again.
/// </remarks>
public sealed class WaterEffect : Component
{
    public const int WaterLayer = 4;
    private const int WaterLayerBit = 1 << WaterLayer;
    public const string ListName = "Water Effect";
    public const string MainRender = "_MainRender";
    public const string Keyword = "WATER_ADVANCED_ON";

    // The sea's shader reads the copy at most 1.3 × its refraction (0.006) of the screen away from its own pixels:
    // the copy under the water reaches a little further than that.
    private const float CopyMargin = 0.01f;

    /// <summary>When the pass runs for a camera on the forward path.</summary>
    public CameraEvent forwardCameraEvent = CameraEvent.AfterTransparent;

    /// <summary>When the pass runs for a camera on any other path.</summary>
    public CameraEvent deferredCameraEvent = CameraEvent.AfterFinalPass;

    /// <summary>The pass built at the last enabling.</summary>
    [RuntimeState] public RenderCommandList? renderWater;

    /// <summary>The camera on the same object.</summary>
    [RuntimeState] public Camera? c;

    protected override void OnEnable()
    {
        c = GetComponent<Camera>();
        if (c is not null)
            c.cullingMask &= ~WaterLayerBit;
        Scene.ShaderKeywords.Add(Keyword);
        SetupCmdBuffer();
    }

    protected override void OnDisable()
    {
        c = GetComponent<Camera>();
        if (c is not null)
            c.cullingMask |= WaterLayerBit;
        Camera.MainOf(Scene)?.RemoveAllCommandLists();
        Scene.ShaderKeywords.Remove(Keyword);
    }

    /// <summary>Builds the pass and attaches it to the camera, replacing every list the camera had.</summary>
    public void SetupCmdBuffer()
    {
        c = GetComponent<Camera>();
        if (c is null)
            return;
        c.renderIntoTexture = true;
        c.depthTextureMode = DepthTextureMode.Depth;
        c.RemoveAllCommandLists();
        renderWater = new RenderCommandList(ListName);
        var water = Scene.FindAll<Renderer>().Where(r => r.Object.Layer == WaterLayer).ToList();
        renderWater.GetTemporaryTarget(MainRender, -1, -1);
        // Only what lies under the water is read back, so only that is copied.
        renderWater.CopyUnder(RenderTargetId.CameraTarget, MainRender, water, CopyMargin);
        renderWater.SetTarget(RenderTargetId.CameraTarget);
        // Only the running game exists here, so every renderer draws with its own material instance.
        foreach (var renderer in water)
            renderWater.DrawRenderer(renderer, renderer.Material);
        renderWater.ReleaseTemporaryTarget(MainRender);
        c.AddCommandList(c.ActualRenderingPath == RenderingPath.Forward ? forwardCameraEvent : deferredCameraEvent, renderWater);
    }
}
