using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>A shader that draws the vertices' colour and nothing else, for what raylib would draw through its white texel.</summary>
/// <remarks>
/// raylib's default shader fetches that texel for every pixel; the software rasteriser pays for the fetch pixel by
/// pixel, and the colour it gives is the same. Made at its first use, when the window's GL context exists.
/// </remarks>
internal sealed class ColourOnlyShader : IDisposable
{
    private const string Source = "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }\n";

    private Shader shader;
    private bool loaded;

    /// <summary>Draws with it from now on (ending the batch so far); false where the driver refused it, to draw as before.</summary>
    public bool Begin()
    {
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(null, Source);
            loaded = true;
        }
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return false;
        Raylib.BeginShaderMode(shader);
        return true;
    }

    /// <summary>Back to the default shader, sending what was drawn with this one.</summary>
    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
            Raylib.UnloadShader(shader);
        shader = default;
    }
}
