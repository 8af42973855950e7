/*
 * Checks the command list that WaterEffect attaches to a camera, by reading the recorded commands
 * rather than any rendered picture. Helpers put renderers on chosen layers and build a camera
 * carrying the effect; the tests then inspect the camera's lists, its visible layers and the
 * scene's shader keywords. Layer 4 is the one the effect takes out of normal drawing.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

public sealed class WaterEffectTests
{
    private readonly HeadlessHost host = new();

    private Scene Scene => host.Scene;

    private MeshRenderer AddRenderer(string name, int layer)
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("sea", "sea");
        return renderer;
    }

    /// <summary>
    /// The object is assembled outside the scene and added last, so the rendering path is already
    /// set when the effect enters the scene.
    /// </summary>
    private (Camera camera, WaterEffect effect) AddCamera(RenderingPath path = RenderingPath.Forward)
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        camera.renderingPath = path;
        var effect = obj.AddComponent<WaterEffect>();
        Scene.Add(obj);
        return (camera, effect);
    }

    [Fact]
    public void The_pass_copies_the_picture_then_draws_each_water_renderer_once_with_its_own_material()
    {
        var sea = AddRenderer("Sea", 4);
        // A renderer on layer 0 acts as the control: it must stay visible to the camera and get no
        // draw command.
        AddRenderer("Ship", 0);
        var (camera, _) = AddCamera();

        Assert.False(camera.Sees(4));
        Assert.True(camera.Sees(0));
        Assert.Contains("WATER_ADVANCED_ON", Scene.ShaderKeywords);
        Assert.True(camera.renderIntoTexture);
        var (at, list) = Assert.Single(camera.CommandLists);
        Assert.Equal(CameraEvent.AfterTransparent, at);
        Assert.Equal("Water Effect", list.Name);
        // Comparing the whole sequence also fixes the number of draws, and makes the indexes below
        // valid: 1 is the copy, 3 the draw.
        Assert.Equal(
            [RenderCommandKind.GetTemporaryTarget, RenderCommandKind.Copy, RenderCommandKind.SetTarget, RenderCommandKind.DrawRenderer, RenderCommandKind.ReleaseTemporaryTarget],
            list.Commands.Select(c => c.Kind));
        Assert.Equal("_MainRender", list.Commands[1].Target.Name);
        Assert.True(list.Commands[1].Source.IsCameraTarget);
        var draw = list.Commands[3];
        Assert.Same(sea, draw.Renderer);
        // The renderer was given only a shared material, so owning one now is the effect's doing,
        // and the draw must use that same instance.
        Assert.True(sea.HasOwnMaterial);
        Assert.Same(sea.Material, draw.Material);
    }

    [Fact]
    public void Switching_off_and_on_again_leaves_one_list_and_off_restores_the_normal_drawing()
    {
        AddRenderer("Sea", 4);
        var (camera, effect) = AddCamera();

        // Switching off must undo all three changes: the hidden layer, the command list and the
        // keyword.
        effect.Enabled = false;
        Assert.True(camera.Sees(4));
        Assert.Empty(camera.CommandLists);
        Assert.DoesNotContain("WATER_ADVANCED_ON", Scene.ShaderKeywords);

        effect.Enabled = true;
        Assert.Single(camera.CommandLists);
        Assert.False(camera.Sees(4));
    }

    [Fact]
    public void Without_water_the_pass_still_copies_and_draws_nothing_and_a_deferred_camera_runs_it_later()
    {
        // No renderer is added here, so the copy has to be there without any draw; the deferred
        // path moves the list from AfterTransparent to AfterFinalPass.
        var (camera, _) = AddCamera(RenderingPath.Deferred);
        var (at, list) = Assert.Single(camera.CommandLists);
        Assert.Equal(CameraEvent.AfterFinalPass, at);
        Assert.Contains(list.Commands, c => c.Kind == RenderCommandKind.Copy);
        Assert.DoesNotContain(list.Commands, c => c.Kind == RenderCommandKind.DrawRenderer);
    }
}
