using System.Text;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Compiles content/shaders/NAME.fs (and NAME.vs if present, else raylib's default vertex stage), GLSL 330, once per set of global keywords they mention.</summary>
/// <remarks>
/// Shaders use raylib's names: attributes vertexPosition, vertexTexCoord and vertexColor, uniforms mvp,
/// texture0 and colDiffuse; the host also sets _Time (game seconds) and _ScreenSize (pixels) where declared.
/// A keyword that is switched on reaches a shader as "#define KEYWORD" after its version line, so each
/// combination of the keywords a shader uses is its own compiled variant.
/// </remarks>
internal sealed class ShaderCache(string contentRoot) : IDisposable
{
    private readonly Dictionary<string, (string? Vertex, string Fragment)> sources = [];
    private readonly Dictionary<string, Shader> variants = [];
    private readonly Dictionary<(uint, string), int> locations = [];

    /// <summary>The shader of a name with the keywords that are on, compiled on first use.</summary>
    public Shader Get(string name, IReadOnlySet<string> keywords)
    {
        var (vs, fs) = Sources(name);
        var used = keywords.Where(k => (vs is not null && Mentions(vs, k)) || Mentions(fs, k)).Order(StringComparer.Ordinal).ToArray();
        string key = used.Length == 0 ? name : name + "|" + string.Join(',', used);
        if (variants.TryGetValue(key, out var shader))
            return shader;
        shader = Compile(name, vs is null ? null : WithDefines(vs, used), WithDefines(fs, used));
        variants[key] = shader;
        return shader;
    }

    /// <summary>A uniform's location in a shader (−1 if the shader has none of that name), cached.</summary>
    public int Location(Shader shader, string uniform)
    {
        if (!locations.TryGetValue((shader.Id, uniform), out int loc))
        {
            loc = Raylib.GetShaderLocation(shader, uniform);
            locations[(shader.Id, uniform)] = loc;
        }
        return loc;
    }

    /// <summary>Compiles every shader found in content, so a broken one stops the game at start.</summary>
    public void CompileAll(IReadOnlySet<string> keywords)
    {
        string folder = Path.Combine(contentRoot, "shaders");
        if (!Directory.Exists(folder))
            return;
        foreach (string fs in Directory.EnumerateFiles(folder, "*.fs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            Get(Path.GetRelativePath(folder, fs)[..^3].Replace('\\', '/'), keywords);
    }

    public void Dispose()
    {
        foreach (var s in variants.Values)
            Raylib.UnloadShader(s);
        variants.Clear();
    }

    private (string?, string) Sources(string name)
    {
        if (sources.TryGetValue(name, out var found))
            return found;
        string vsPath = Path.Combine(contentRoot, "shaders", name + ".vs");
        string fsPath = Path.Combine(contentRoot, "shaders", name + ".fs");
        if (!File.Exists(fsPath))
            throw new ShaderException($"shaders/{name}.fs: the shader file is missing (a material asks for shader '{name}')");
        found = (File.Exists(vsPath) ? Read(name + ".vs", vsPath) : null, Read(name + ".fs", fsPath));
        sources[name] = found;
        return found;
    }

    private static string Read(string relative, string path)
    {
        string text = File.ReadAllText(path);
        string first = text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "";
        // The default shaders are GLSL 330; a stage of another version would not link with them.
        if (first != "#version 330" && first != "#version 330 core")
            throw new ShaderException($"shaders/{relative}: the first line must be '#version 330', not '{first}'");
        return text;
    }

    private static unsafe Shader Compile(string name, string? vs, string fs)
    {
        Platform.RaylibLog.Mark();
        Shader shader;
        fixed (byte* f = System.Text.Encoding.UTF8.GetBytes(fs + "\0"))
        {
            if (vs is null)
            {
                shader = Raylib.LoadShaderFromMemory(null, (sbyte*)f);
            }
            else
            {
                fixed (byte* v = System.Text.Encoding.UTF8.GetBytes(vs + "\0"))
                    shader = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
            }
        }
        // A failed link leaves raylib's default shader in place while still reporting it valid.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            var lines = Platform.RaylibLog.Since().Where(l => l.Contains("SHADER", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("error", StringComparison.Ordinal));
            throw new ShaderException($"shaders/{name}: the shader does not compile or link:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", lines));
        }
        return shader;
    }

    private static bool Mentions(string source, string keyword) => source.Contains(keyword, StringComparison.Ordinal);

    private static string WithDefines(string source, string[] keywords)
    {
        if (keywords.Length == 0)
            return source;
        int end = source.IndexOf('\n', source.IndexOf("#version", StringComparison.Ordinal));
        var defines = new StringBuilder();
        foreach (string k in keywords)
            defines.Append("#define ").Append(k).Append('\n');
        return end < 0 ? source + "\n" + defines : source[..(end + 1)] + defines + source[(end + 1)..];
    }
}
