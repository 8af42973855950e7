using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Raylib_cs;
using Material = Brinebox.Engine.Rendering.Material;
using Mesh = Brinebox.Engine.Rendering.Mesh;
using Transform = Brinebox.Engine.SceneGraph.Transform;

namespace Brinebox.Desktop.Drawing;

/// <summary>Draws a scene through its main camera into an image of the window's render size, running the camera's command lists.</summary>
/// <remarks>
/// World points reach the screen through <see cref="Camera.WorldToScreen"/>, the same conversion the game
/// uses for the pointer, so what is tapped is what is drawn. The camera always draws into an image of its
/// own (command lists copy from it); the host then puts that image on the screen.
/// </remarks>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private static readonly CameraEvent[] beforeRenderers = [CameraEvent.BeforeOpaque, CameraEvent.AfterOpaque, CameraEvent.BeforeTransparent];
    private static readonly CameraEvent[] afterRenderers = [CameraEvent.AfterTransparent, CameraEvent.AfterFinalPass, CameraEvent.AfterEverything];

    private readonly SpriteTextures sprites;
    private readonly ShaderCache shaders;
    private readonly ContentLibrary? content;
    private readonly RenderTargets targets = new();
    private readonly List<Renderer> found = [];
    private readonly List<(Renderer Renderer, float Z, int Index)> order = [];
    private RenderTexture2D cameraImage;
    private RenderTexture2D current;
    private Scene? scene;
    private Camera? camera;

    public SceneRenderer(SpriteTextures sprites, ShaderCache shaders, ContentLibrary? content)
    {
        this.sprites = sprites;
        this.shaders = shaders;
        this.content = content;
    }

    /// <summary>Renderers drawn in the last frame (for the development view).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the scene's main camera into the camera image; the screen is not touched.</summary>
    public void Draw(Scene scene, Camera? camera, int width, int height)
    {
        this.scene = scene;
        this.camera = camera;
        EnsureImage(width, height);
        current = cameraImage;
        BeginTarget(cameraImage);
        Raylib.ClearBackground((camera?.backgroundColor ?? Rgba.Black).ToColor());
        DrawnCount = 0;
        if (camera is not null)
        {
            foreach (var e in beforeRenderers)
                RunLists(camera, e);
            DrawRenderers(scene, camera);
            foreach (var e in afterRenderers)
                RunLists(camera, e);
        }
        EndTarget();
        targets.ReleaseAll();
    }

    /// <summary>Puts the camera image on the screen, filling it.</summary>
    /// <remarks>The image is made at the screen's size, so a straight copy of its pixels does: no shading, no blending.</remarks>
    public void Present(int width, int height)
    {
        if (cameraImage.Texture.Width == width && cameraImage.Texture.Height == height)
        {
            PixelCopy.Blit(cameraImage.Id, 0, new Rectangle(0, 0, width, height), height, height);
            return;
        }
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, cameraImage.Texture.Width, -cameraImage.Texture.Height);
        Raylib.DrawTexturePro(cameraImage.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        targets.Dispose();
        if (cameraImage.Id != 0)
            Raylib.UnloadRenderTexture(cameraImage);
    }

    private void DrawRenderers(Scene scene, Camera camera)
    {
        scene.FindAll(found);
        order.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i];
            // Renderers inside a canvas draw in the canvas's space and order, with the UI.
            if (r.IsActiveAndEnabled && camera.Sees(r.Object.Layer) && Canvas.Holding(r.Object) is null)
                order.Add((r, r.Transform.Position.Z, i));
        }
        // Sorting order first, then far (large z) before near, then scene order.
        order.Sort(static (a, b) =>
        {
            int c = a.Renderer.sortingOrder.CompareTo(b.Renderer.sortingOrder);
            if (c != 0)
                return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        foreach (var (r, _, _) in order)
            DrawRenderer(r, r.ActiveMaterial);
    }

    private void DrawRenderer(Renderer renderer, Material? material)
    {
        DrawnCount++;
        bool shaded = material is not null;
        if (shaded)
        {
            var shader = shaders.Get(material!.Shader, scene!.ShaderKeywords);
            Raylib.BeginShaderMode(shader);
            ApplyMaterial(shader, material);
        }
        switch (renderer)
        {
            case SpriteRenderer s when s.sprite is not null:
                DrawSprite(s.sprite, s.Transform, s.color);
                break;
            case MeshRenderer m when m.ActiveMesh is not null:
                DrawMesh(m.ActiveMesh, m.Transform, material);
                break;
            case ParticleEmitter p:
                DrawParticles(p);
                break;
        }
        if (shaded)
        {
            // Uniforms are set at once but draws are batched: flush before the next material's values.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    private Vector2 ToScreen(Vector2 world) => camera!.WorldToScreen(new Vector3(world, 0f));

    private void EnsureImage(int width, int height)
    {
        if (cameraImage.Id != 0 && cameraImage.Texture.Width == width && cameraImage.Texture.Height == height)
            return;
        if (cameraImage.Id != 0)
            Raylib.UnloadRenderTexture(cameraImage);
        cameraImage = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetTextureFilter(cameraImage.Texture, TextureFilter.Bilinear);
    }

    private static void BeginTarget(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        // Colour blends as usual, but alpha accumulates towards 1 so copies of the image stay opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndTarget()
    {
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }
}
