using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Desktop.Scenes;

/// <summary>A line of text at a point of the screen given as fractions of its size, for code-built scenes without a UI canvas.</summary>
internal sealed class ScreenText : Component, IScreenDrawn
{
    public FontAsset? font;
    public float size = 32f;
    public string text = "";
    public Vector2 anchor;
    public Rgba color = Rgba.White;

    public int ScreenOrder => 0;

    public void DrawScreen(IScreenPainter painter) =>
        painter.DrawText(font, size, text, anchor * painter.ScreenSize, color);
}
