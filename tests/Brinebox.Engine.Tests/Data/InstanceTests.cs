/*
 * Checks how scene files place templates as instances and how faults in them are reported. The
 * constructor registers two templates, ui/row and ui/panel, which places ui/row twice; xUnit
 * builds the class anew for each test, so a test may replace a template without touching the
 * others. Most tests go through Load, which wraps their JSON in a scene and returns its root
 * objects. The failing cases then look at the ContentException: its file, its place inside that
 * file and its problem text.
 */
using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;

namespace Brinebox.Engine.Tests.Data;

public sealed class InstanceTests : IDisposable
{
    private readonly DataSetup data = new();

    public InstanceTests()
    {
        // A row: a label and a gauge whose linker points at its sibling and out of the row, into the scene.
        data.AddTemplate("ui/row", """
            { "format": 2, "objects": [{ "name": "Row", "position": [0, 10, 0], "components": { "Gauge": { "coils": 1, "label": "row" } },
              "children": [
                { "name": "Label", "components": { "Gauge": { "coils": 2 } } },
                { "name": "Knob", "components": { "Linker": { "gauge": "../Label", "other": "/Controls", "pivot": "..", "any": ".#Gauge" }, "Gauge": {} } }
              ] }] }
            """);
        // The second copy changes only its own Label, to 5 coils, so a test can tell whether an
        // edit leaks into the first copy, which should keep the 2 from ui/row.
        data.AddTemplate("ui/panel", """
            { "format": 2, "objects": [{ "name": "Panel", "children": [
              { "template": "ui/row" },
              { "template": "ui/row", "name": "Second", "position": [0, 20, 0], "edit": { "Label": { "components": { "Gauge": { "coils": 5 } } } } }
            ] }] }
            """);
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Puts a root named Controls first, because the row's Linker refers to /Controls and would
    /// lead nowhere without it. The caller's objects therefore start at index 1, which is why the
    /// tests read roots[1] and expect places beginning with objects[1]. The doubled dollar sign
    /// lets single braces stand as plain JSON. Passing template: false allows more than one root.
    /// </summary>
    private IReadOnlyList<SceneObject> Load(string objects) =>
        data.Loader.Check("scenes/main.json", $$"""{ "format": 2, "objects": [{ "name": "Controls" }, {{objects}}] }""", template: false);

    [Fact]
    public void An_instance_takes_the_template_and_changes_only_what_it_overrides()
    {
        // The Knob's Linker has `gauge` and `any` set to null because this same instance removes
        // what they point at: the Label and the Knob's own Gauge. A null for a component, as with
        // that Gauge, takes the component away, while a null for a field clears the field.
        var roots = Load("""
            { "template": "ui/row", "name": "Height", "rotation": 90,
              "components": { "Gauge": { "coils": 7 }, "Gauge[1]": { "coils": 8 }, "Linker": {} },
              "edit": { "Knob": { "name": "Handle", "components": { "Linker": { "gauge": null, "any": null }, "Gauge": null } } },
              "remove": ["Label"],
              "children": [{ "name": "Extra" }] }
            """);

        var row = roots[1];
        // The name comes from the instance and the position from the template, since the instance
        // gives no position.
        Assert.Equal(("Height", new Vector3(0, 10, 0)), (row.Name, row.Transform.LocalPosition));
        Assert.Equal(90f, row.Transform.LocalEulerAngles.Z, 3);
        var gauges = row.GetComponents<Gauge>();
        // The first Gauge gets 7 coils but keeps the template's label "row". Gauge[1] does not
        // exist in the template, so it is added, and its label is the fresh value "gauge".
        Assert.Equal([(7, "row"), (8, "gauge")], gauges.Select(g => (g.coils, g.label)));
        Assert.NotNull(row.GetComponent<Linker>());
        // Label is gone, the renamed Knob keeps its place, and the instance's own child comes
        // after those of the template.
        Assert.Equal(["Handle", "Extra"], row.Children.Select(c => c.Name));
        var handle = row.GetChild(0);
        Assert.Empty(handle.GetComponents<Gauge>());
        // This field was not overridden, so the template's /Controls must still resolve, and to
        // the root of the scene rather than to something inside the row.
        Assert.Same(roots[0], handle.GetComponent<Linker>()!.other);
    }

    [Fact]
    public void Nested_instances_resolve_relative_references_each_in_its_own_copy()
    {
        // The edit path Second/Knob starts at the panel and passes through the nested instance, so
        // an outer file can change an object two templates deep.
        var panel = Load("""{ "template": "ui/panel", "edit": { "Second/Knob": { "position": [3, 0, 0] } } }""")[1];

        Assert.Equal(["Row", "Second"], panel.Children.Select(c => c.Name));
        // Both rows come from the same text, so a reference resolved once and shared would pass
        // for one row and fail for the other.
        foreach (var row in panel.Children)
        {
            var knob = row.GetChild(1);
            var linker = knob.GetComponent<Linker>()!;
            Assert.Same(row.GetChild(0), linker.gauge!.Object);
            Assert.Same(row.Transform, linker.pivot);
            Assert.Same(knob.GetComponent<Gauge>(), linker.any);
        }
        // The first row keeps the 2 coils of ui/row; the second shows the 5 that ui/panel sets.
        Assert.Equal((2, 5), (panel.GetChild(0).GetChild(0).GetComponent<Gauge>()!.coils, panel.GetChild(1).GetChild(0).GetComponent<Gauge>()!.coils));
        Assert.Equal(new Vector3(3, 0, 0), panel.GetChild(1).GetChild(1).Transform.LocalPosition);
    }

    [Fact]
    public void A_change_to_the_template_reaches_every_instance()
    {
        // Takes the place of the constructor's ui/row, and must come before Load so that the
        // instances are built from the new text.
        data.AddTemplate("ui/row", """{ "format": 2, "objects": [{ "name": "Row", "components": { "Gauge": { "coils": 9 } } }] }""");

        var roots = Load("""{ "template": "ui/row", "name": "A" }, { "template": "ui/row", "name": "B", "components": { "Gauge": { "label": "b" } } }""");

        // Skip(1) passes over Controls. B overrides only its label, so its coils still follow the
        // template.
        Assert.Equal([9, 9], roots.Skip(1).Select(r => r.GetComponent<Gauge>()!.coils));
    }

    public static TheoryData<string, string, string, string> BadInstances => new()
    {
        { """{ "template": "ui/mast" }""", "scenes/main.json", "objects[1].template", "there is no template 'ui/mast'" },
        { """{ "template": "ui/row", "components": { "Gauge": { "colis": 1 } } }""", "scenes/main.json", "objects[1].components.Gauge.colis", "unknown field 'colis' of Gauge" },
        { """{ "template": "ui/row", "components": { "Gauge": { "coils": "many" } } }""", "scenes/main.json", "objects[1].components.Gauge.coils", "expected a whole number" },
        { """{ "template": "ui/row", "components": { "Gauge[2]": {} } }""", "scenes/main.json", "objects[1].components.Gauge[2]", "comes before Gauge[1]" },
        { """{ "template": "ui/row", "edit": { "Mast": { "active": false } } }""", "scenes/main.json", "objects[1].edit.Mast", "leads nowhere: Row has no child 'Mast'" },
        { """{ "template": "ui/row", "children": [{ "name": "X", "components": { "Linker": { "other": "../Y" } } }] }""", "scenes/main.json", "objects[1].children[0].components.Linker.other", "'../Y' leads nowhere" },
        { """{ "template": "ui/row", "children": [{ "name": "L" }, { "name": "L" }], "edit": { "L": {} } }""", "scenes/main.json", "objects[1].edit.L", "is ambiguous" },
        { """{ "name": "P", "components": { "Gauge": {}, "Gauge": {} } }""", "scenes/main.json", "objects[1].components.Gauge", "given twice" },
        { """{ "name": "P", "components": { "Gauge": { "tension": 1e30 } } }""", "scenes/main.json", "objects[1].components.Gauge.tension", "out of range" },
        { """{ "name": "P", "position": [0, 1e7, 0] }""", "scenes/main.json", "objects[1].position[1]", "out of range" },
        { """{ "name": "P", "components": { "Gauge": { "tension": "Infinity" } } }""", "scenes/main.json", "objects[1].components.Gauge.tension", "expected a number" },
        { """{ "name": "P", "components": { "Gauge": { "breakForce": "NaN" } } }""", "scenes/main.json", "objects[1].components.Gauge.breakForce", "expected a number, \"Infinity\"" },
        { """{ "name": "P", "components": { "Gauge": { "label": "a\ud800b" } } }""", "scenes/main.json", "objects[1].components.Gauge.label", "lone UTF-16 surrogate" },
        { """{ "name": "P\u0000" }""", "scenes/main.json", "objects[1].name", "NUL character" },
    };

    [Theory]
    [MemberData(nameof(BadInstances))]
    public void Bad_input_is_a_content_error_with_file_and_place(string objects, string file, string place, string problem)
    {
        // A ContentException is required exactly, since Throws does not accept derived or other
        // exception types.
        var error = Assert.Throws<ContentException>(() => Load(objects));

        Assert.Equal((file, place), (error.File, error.Place));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void A_cycle_of_instances_is_an_error_in_the_template_that_closes_it()
    {
        // The chain runs from the scene to a, then b, then a again. The link that closes the loop
        // is in b, so the error must name templates/b.json and not the scene or a.
        data.AddTemplate("a", """{ "format": 2, "objects": [{ "name": "A", "children": [{ "template": "b" }] }] }""");
        data.AddTemplate("b", """{ "format": 2, "objects": [{ "name": "B", "children": [{ "template": "a" }] }] }""");

        var error = Assert.Throws<ContentException>(() => Load("""{ "template": "a" }"""));

        Assert.Equal(("templates/b.json", "objects[0].children[0].template"), (error.File, error.Place));
        Assert.Contains("places itself: a → b → a", error.Problem);
    }

    [Fact]
    public void Every_fault_of_a_load_is_reported_not_only_the_first()
    {
        var error = Assert.Throws<ContentException>(() => Load("""
            { "name": "P", "layer": 40, "components": { "Gauge": { "coils": 1.5, "nope": 1 }, "Linker": { "other": "./Q" } } }
            """));

        // The order is part of the check: the object's own property first, then the unknown field
        // before the bad value although `nope` is written after `coils`, and the unresolved
        // reference last.
        Assert.Equal(
            ["objects[1].layer", "objects[1].components.Gauge.nope", "objects[1].components.Gauge.coils", "objects[1].components.Linker.other"],
            error.All.Select(e => e.Place));
        Assert.All(error.All, e => Assert.Equal("P", e.ObjectPath));
    }

    [Fact]
    public void A_file_from_a_newer_version_is_refused()
    {
        // The other files here use format 2, so 3 stands for a version the loader does not know;
        // the error must point at the format number itself.
        var error = Assert.Throws<ContentException>(() => data.Loader.LoadTemplate("ships/new.json", """{ "format": 3, "objects": [] }"""));

        Assert.Equal("format", error.Place);
        Assert.Contains("newer version", error.Problem);
    }

    [Fact]
    public void A_template_file_that_is_a_pipe_is_an_error_not_a_hang()
    {
        // Windows has no mkfifo, so there the test ends early and counts as passed.
        if (OperatingSystem.IsWindows())
            return;
        string fifo = Path.Combine(data.Root, "templates", "pipe.json");
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        // Waits for the command to finish, so that the pipe exists before the load looks for it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo))
            mkfifo.WaitForExit();

        // Opening a pipe for reading blocks until something opens it for writing, and nothing here
        // does. The loader has to notice the kind of file first, or this call would not return.
        var error = Assert.Throws<ContentException>(() => Load("""{ "template": "pipe" }"""));

        Assert.Equal("templates/pipe.json", error.File);
        Assert.Contains("not a regular file", error.Problem);
    }
}
