using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Desktop.Scenes;

/// <summary>The scenes the program can start with, by name.</summary>
internal static class SceneCatalog
{
    /// <summary>The scene names known, for error messages.</summary>
    public static readonly string[] Names = ["sea", "test-sprites"];

    public static Scene Build(string? name, ContentLibrary content) => (name ?? "sea") switch
    {
        "sea" => SeaScene.Build(),
        "test-sprites" => TestSpritesScene.Build(content),
        _ => throw new FormatException($"unknown scene '{name}' ({string.Join(", ", Names)})"),
    };
}
