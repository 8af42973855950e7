using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;

namespace Brinebox.Engine.Tests.Data;

/// <summary>A content folder in a temp folder with sprites and templates, and a loader and saver over it.</summary>
public sealed class DataSetup : IDisposable
{
    private readonly TempFolder folder = new();

    public DataSetup()
    {
        Library = new ContentLibrary(folder.Path);
        Library.Register("sprites", ".json", file => new TestSprite(file.Name));
        Types = new ComponentTypes(typeof(Component).Assembly, typeof(Gauge).Assembly);
        Loader = new SceneLoader(Types, Library);
        Loader.RegisterTemplates();
        Saver = new TemplateSaver(Types, Library);
        AddSprite("hull");
    }

    public ContentLibrary Library { get; }

    public ComponentTypes Types { get; }

    public SceneLoader Loader { get; }

    public TemplateSaver Saver { get; }

    public string Root => folder.Path;

    public void AddSprite(string name) => folder.Write($"sprites/{name}.json", "{}");

    public void AddTemplate(string name, string json) => folder.Write($"templates/{name}.json", json);

    /// <summary>A one-root file around an object's JSON.</summary>
    public static string File(string objectJson) => $$"""{"objects": [{{objectJson}}]}""";

    public void Dispose() => folder.Dispose();
}
