using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

/// <summary>A headless scene with one screen-space canvas and builders for the controls the tests place on it.</summary>
internal sealed class UiScene
{
    public UiScene(float width = 1920f, float height = 1080f)
    {
        Host = new HeadlessHost();
        Scene.ScreenSize = new Vector2(width, height);
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Canvas Canvas { get; }

    /// <summary>A rectangle anchored at its parent's centre (or the anchors given), pivot in its middle.</summary>
    public static UiRect Rect(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rect = parent.Scene.CreateObject(name, parent.Object).AddComponent<UiRect>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        rect.anchorMin = anchorMin ?? new Vector2(0.5f);
        rect.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rect.pivot = pivot ?? new Vector2(0.5f);
        return rect;
    }

    /// <summary>A rectangle with an image that takes the pointer.</summary>
    public static UiImage Panel(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = Rect(parent, name, position, size).Object.AddComponent<UiImage>();
        image.color = new Rgba(0.2f, 0.3f, 0.4f);
        return image;
    }

    /// <summary>A button with an image, counting its clicks.</summary>
    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var obj = Panel(parent, name, position, size).Object;
        var button = obj.AddComponent<Button>();
        if (clicks is not null)
            button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>A horizontal slider: a track rectangle holding a fill and a handle, the way scene data builds one.</summary>
    public static Slider Slider(Component parent, string name, Vector2 position, Vector2 size, float min = 0f, float max = 1f)
    {
        var root = Panel(parent, name, position, size).Object;
        var slider = root.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        var area = Rect(root.GetComponent<UiRect>()!, "Handle Slide Area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fill = Rect(area, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        fill.Object.AddComponent<UiImage>();
        var handle = Rect(area, "Handle", Vector2.Zero, new Vector2(20f, 0f), Vector2.Zero, new Vector2(0f, 1f));
        handle.Object.AddComponent<UiImage>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    /// <summary>The screen point at the centre of a control's rectangle.</summary>
    public static Vector2 Centre(Component c) => c.GetComponent<UiRect>()!.ScreenCenter;
}
