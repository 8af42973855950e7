using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Desktop.Scenes;

/// <summary>The scene the desktop tests photograph: known colours at known world places (needs the tests' content folder).</summary>
/// <remarks>
/// Camera at the origin with orthographic size 5. Orange sprite at (−5, 2), a blue one over its right half
/// drawn later by sorting order; a mesh through shader "test/solid" at (4, −2.5); a layer-4 mesh at (0, −2.5)
/// drawn by a command list over a copy of the picture ("test/invert" shows the inverse of what is behind);
/// yellow particles around (4, 2.5); Russian and Latin text labels on a canvas along the bottom; a click and a music loop.
/// </remarks>
internal static class TestSpritesScene
{
    /// <summary>The name <c>--scene</c> takes for it.</summary>
    public const string Name = "test-sprites";

    /// <summary>The tests' sprite it is built from; a content folder without it cannot show the scene.</summary>
    public const string Square = "test/square";

    public static readonly Rgba Background = new(0.1f, 0.3f, 0.5f);
    public static readonly Rgba Orange = new(1f, 0.5f, 0f);
    public static readonly Rgba Blue = new(0.1f, 0.2f, 1f);
    public static readonly Rgba Yellow = new(1f, 0.9f, 0.1f);

    public static Scene Build(Scene scene, ContentLibrary content)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = Background;

        var square = content.Get<Sprite>(Square);
        Sprite(scene, "Orange", square, new(-5, 2), Orange, 0);
        Sprite(scene, "Blue", square, new(-4, 2.5f), Blue, 1);

        // The solid shader shows its colour only while this keyword is on.
        scene.ShaderKeywords.Add("TEST_KEYWORD_ON");
        var quad = content.Get<Mesh>("test/quad");
        var solid = scene.CreateObject("Solid Mesh");
        solid.Transform.LocalPosition = new(4, -2.5f, 0);
        solid.Transform.LocalScale = new(3, 2, 1);
        var solidRenderer = solid.AddComponent<MeshRenderer>();
        solidRenderer.sharedMesh = quad;
        solidRenderer.sharedMaterial = content.Get<Material>("test/solid");

        var inverted = scene.CreateObject("Layer Pass Mesh");
        inverted.Layer = 4;
        inverted.Transform.LocalPosition = new(0, -2.5f, 0);
        inverted.Transform.LocalScale = new(2, 2, 1);
        var invertedRenderer = inverted.AddComponent<MeshRenderer>();
        invertedRenderer.sharedMesh = quad;
        invertedRenderer.sharedMaterial = content.Get<Material>("test/invert");
        cameraObject.AddComponent<LayerPass>();

        var spray = scene.CreateObject("Particles");
        spray.Transform.LocalPosition = new(4, 2.5f, 0);
        var emitter = spray.AddComponent<ParticleEmitter>();
        emitter.rate = 0f;
        emitter.startSpeed = 0f;
        emitter.lifetime = 1000f;
        emitter.startSize = 0.2f;
        emitter.startColor = Yellow;
        emitter.area = new Vector2(2, 1);
        emitter.seed = 7;
        emitter.Emit(40);

        // A canvas laid out for 640×360, so its units are pixels in the tests' screenshots.
        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new(640, 360);
        var ru = content.Get<FontAsset>("test/ru");
        Label(canvasObject, ru, "ЖЖ", 64, new(32, 8), new(120, 64));
        Label(canvasObject, ru, "??", 64, new(160, 8), new(120, 64));
        Label(canvasObject, ru, "Привет, море! Hello, sea!", 28, new(288, 22), new(340, 32));

        var click = scene.CreateObject("Click").AddComponent<AudioSource>();
        click.clip = content.Get<AudioClip>("test/click");
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.clip = content.Get<AudioClip>("test/loop");
        music.loop = true;
        music.music = true;
        return scene;
    }

    private static void Sprite(Scene scene, string name, Sprite sprite, Vector2 at, Rgba tint, int order)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new(at, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = tint;
        r.sortingOrder = order;
    }

    // A label whose rectangle has its lower-left corner at a canvas point (y up from the bottom edge).
    private static void Label(SceneObject canvas, FontAsset font, string text, float size, Vector2 lowerLeft, Vector2 box)
    {
        var obj = canvas.Scene!.CreateObject("Label " + text, canvas);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = lowerLeft;
        rect.sizeDelta = box;
        var label = obj.AddComponent<TextLabel>();
        label.font = font;
        label.fontSize = size;
        label.text = text;
        label.alignment = TextAlign.MiddleLeft;
        label.wrap = false;
    }
}
