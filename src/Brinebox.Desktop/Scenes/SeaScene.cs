/*
 * Builds a new scene in code holding just one camera object, and takes no content library, unlike
 * TestSpritesScene.
 */
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Desktop.Scenes;

/// <summary>A calm start: the camera over an empty sea-coloured view.</summary>
internal static class SeaScene
{
    public static Scene Build()
    {
        var scene = new Scene();
        var cameraObject = scene.CreateObject("Main Camera");
        // Ten units off the z = 0 plane, where TestSpritesScene places its sprites and meshes
        // under the same camera position.
        cameraObject.Transform.LocalPosition = new(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Rgba(0.13f, 0.42f, 0.58f);
        return scene;
    }
}
