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

/// <summary>Draws a scene through its main camera onto the screen, running the camera's command lists.</summary>
/// <remarks>
/// World points reach the screen through <see cref="Camera.WorldToScreen"/>, the same conversion the game
/// uses for the pointer, so what is tapped is what is drawn. The camera's target is the screen itself (the
/// window's framebuffer, of the render size): command lists copy from it as from any image, and no second
/// full-screen pass puts a picture drawn elsewhere on the screen.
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
    private readonly ColourOnlyShader colourOnly;
    private readonly List<Renderer> found = [];
    private readonly List<(Renderer Renderer, float Z, int Index)> order = [];
    private readonly List<Renderer> drawOrder = [];
    private RenderTexture2D screen;
    private RenderTexture2D current;
    private Scene? scene;
    private Camera? camera;

    public SceneRenderer(SpriteTextures sprites, ShaderCache shaders, ColourOnlyShader colourOnly, ContentLibrary? content)
    {
        this.sprites = sprites;
        this.shaders = shaders;
        this.colourOnly = colourOnly;
        this.content = content;
    }

    /// <summary>Renderers drawn in the last frame (for the development view).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the scene's main camera onto the screen, of the render size in pixels.</summary>
    public void Draw(Scene scene, Camera? camera, int width, int height)
    {
        this.scene = scene;
        this.camera = camera;
        // Framebuffer 0 is the window's; it has no texture to sample, so nothing reads it but copies.
        screen = new RenderTexture2D { Id = 0, Texture = new Texture2D { Width = Math.Max(1, width), Height = Math.Max(1, height) } };
        current = screen;
        BeginTarget(screen);
        DrawnCount = 0;
        if (camera is null)
        {
            Raylib.ClearBackground(Rgba.Black.ToColor());
        }
        else
        {
            Order(scene, camera);
            int start = DrawBackdrop(camera);
            foreach (var e in beforeRenderers)
                RunLists(camera, e);
            for (int i = start; i < drawOrder.Count; i++)
                DrawRenderer(drawOrder[i], drawOrder[i].ActiveMaterial);
            foreach (var e in afterRenderers)
                RunLists(camera, e);
        }
        EndTarget(screen);
        targets.ReleaseAll();
    }

    public void Dispose()
    {
        targets.Dispose();
        UnloadPicture();
    }

    /// <summary>Puts the renderers the camera sees, outside the UI, into <see cref="drawOrder"/>.</summary>
    private void Order(Scene scene, Camera camera)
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
        drawOrder.Clear();
        foreach (var (r, _, _) in order)
            drawOrder.Add(r);
    }

    private void DrawRenderer(Renderer renderer, Material? material)
    {
        // A sprite off the screen would cost its vertices and its share of the batch for nothing; the corners that
        // tell are the ones drawn.
        SpriteTexture placed = default;
        ScreenQuad corners = default;
        if (renderer is SpriteRenderer { sprite: { } sprite } culled)
        {
            placed = sprites.Get(sprite);
            corners = Corners(placed, culled.Transform);
            if (!Overlaps(corners.Min, corners.Max))
                return;
        }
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
                DrawSprite(placed, corners, s.color);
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

    /// <summary>Whether a rectangle of screen pixels reaches onto the screen.</summary>
    private bool Overlaps(Vector2 min, Vector2 max) => max.X > 0f && max.Y > 0f && min.X < screen.Texture.Width && min.Y < screen.Texture.Height;

    /// <summary>Where a sprite's picture, placed by a transform, lies on the screen.</summary>
    private ScreenQuad Corners(SpriteTexture tex, Transform transform) => new(
        ToScreen(transform.TransformPoint(new Vector2(tex.LocalMin.X, tex.LocalMax.Y))),
        ToScreen(transform.TransformPoint(tex.LocalMin)),
        ToScreen(transform.TransformPoint(new Vector2(tex.LocalMax.X, tex.LocalMin.Y))),
        ToScreen(transform.TransformPoint(tex.LocalMax)));

    private static void BeginTarget(RenderTexture2D target)
    {
        if (target.Id == 0)
            Rlgl.DrawRenderBatchActive();
        else
            Raylib.BeginTextureMode(target);
        // Colour blends as usual, but alpha accumulates towards 1 so copies of the image stay opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndTarget(RenderTexture2D target)
    {
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        // Ending an image's drawing goes back to the screen with the screen's own projection.
        if (target.Id != 0)
            Raylib.EndTextureMode();
    }
}
