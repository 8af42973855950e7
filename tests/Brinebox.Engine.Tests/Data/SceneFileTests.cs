/*
 * Checks that loading a scene file is all or nothing: the roots join the scene in file order with
 * references already set, or a fault leaves the scene as it was. CreationProbe logs from its
 * creation hook, so the captured log shows whether hooks ran, in what order and what they could
 * see.
 */
using Brinebox.Engine.Data;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data;

public sealed class SceneFileTests : IDisposable
{
    private readonly DataSetup data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_scene_file_adds_its_roots_in_order_with_references_set_before_any_hook()
    {
        var scene = new Scene();
        using var log = Log.Capture();

        // The two probes refer to each other, and Camera's target comes later in the file. If
        // hooks ran while objects were still being built, Camera could not report seeing Wave.
        var roots = data.Loader.LoadScene("scenes/main.json", """
            { "objects": [
              { "name": "Camera", "components": [{ "type": "CreationProbe", "fields": { "other": "/Sea/Wave" } }] },
              { "name": "Sea", "children": [{ "name": "Wave", "components": [{ "type": "CreationProbe", "fields": { "other": "/Camera" } }] }] }
            ] }
            """, scene);

        Assert.Equal(["Camera", "Sea"], scene.Roots.Select(r => r.Name));
        Assert.Equal(scene.Roots, roots);
        Assert.Equal(["created Camera seeing Wave", "created Wave seeing Camera"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_bad_scene_file_adds_nothing_and_runs_no_hook()
    {
        var scene = new Scene();
        scene.CreateObject("Existing");
        using var log = Log.Capture();

        // Camera is valid and comes first; only Sea's reference is broken. Camera's hook must stay
        // silent all the same, so every fault has to be found before anything enters the scene.
        var error = Assert.Throws<ContentException>(() => data.Loader.LoadScene("scenes/main.json", """
            { "objects": [
              { "name": "Camera", "components": [{ "type": "CreationProbe" }] },
              { "name": "Sea", "components": [{ "type": "CreationProbe", "fields": { "other": "/Camera/Lens" } }] }
            ] }
            """, scene));

        Assert.Equal(("scenes/main.json", "objects[1].components[0].fields.other"), (error.File, error.Place));
        Assert.Equal(["Existing"], scene.Roots.Select(r => r.Name));
        Assert.Empty(scene.FindAll<Fixtures.CreationProbe>());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_scene_file_on_disk_is_named_relative_to_the_content_folder()
    {
        string path = Path.Combine(data.Root, "scenes", "main.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The unknown component type is there only to provoke an error whose file name can be
        // read.
        File.WriteAllText(path, """{ "objects": [{ "name": "Sea", "components": [{ "type": "Nope" }] }] }""");

        var error = Assert.Throws<ContentException>(() => data.Loader.LoadSceneFile(path, new Scene()));

        // An absolute path went in; the error gives it relative to the content root, with forward
        // slashes on each platform.
        Assert.Equal("scenes/main.json", error.File);
    }
}
