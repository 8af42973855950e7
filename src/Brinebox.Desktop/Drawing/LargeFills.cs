using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Fills large rectangles of one colour in screen pixels through a shader that only passes the colour on.</summary>
/// <remarks>
/// raylib fills through its default shader, which fetches a white texel for every pixel. The software rasteriser pays
/// for that fetch pixel by pixel, which tells in a large fill such as the dim layer over the whole window behind a
/// panel; a small fill costs less in the batch it shares with the text and sprites around it. Both draw the same pixels.
/// </remarks>
internal sealed class LargeFills : IDisposable
{
    // Below this many pixels the batch that a change of shader ends costs more than the fetches it saves.
    private const float LargeArea = 256f * 256f;
    private const string ColourOnly = "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }\n";

    private Shader shader;
    private bool loaded;

    /// <summary>Fills the rectangle if it is large; false leaves a small one to the caller's own batch.</summary>
    public bool TryFill(Rectangle rect, Color color)
    {
        if (rect.Width * rect.Height < LargeArea || !Load())
            return false;
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangleRec(rect, color);
        Raylib.EndShaderMode();
        return true;
    }

    public void Dispose()
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(shader);
        shader = default;
    }

    // Made with the first large fill, when the window's GL context exists; a driver that refuses it keeps the default.
    private bool Load()
    {
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(null, ColourOnly);
            loaded = true;
        }
        return shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
    }
}
