/*
 * Checks the loader on template files whose components are a list of type and fields. Good files
 * are loaded and compared field by field, covering value kinds, references and copies made by
 * Instantiate. Bad ones must raise a ContentException with an exact file and place. Templates
 * referred to by name are registered through AddTemplate first and then read by the library, so
 * several tests check that a fault is blamed on the file that holds it, and that a failed load can
 * be tried again.
 */
using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;

namespace Brinebox.Engine.Tests.Data;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly DataSetup data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Every_value_kind_loads_into_its_field()
    {
        // The two components reach the same type by its short and by its full name. The value of
        // `big` is past the range of a 32-bit integer, and `label` is null although a fresh Gauge
        // has a label, so neither can pass by falling back or being cut short.
        var root = data.Loader.LoadTemplate("gauge.json", DataSetup.File("""
            {
              "name": "Dial", "active": false, "layer": 5,
              "position": [1, 2, -7.5], "rotation": 90, "scale": [2, 2, 1],
              "components": [{ "type": "Gauge", "fields": {
                "tension": 2.5, "precise": 0.1, "coils": -3, "big": 9000000000, "locked": true, "label": null,
                "kind": "Bar", "anchor": [1, -1], "offset": [1, 2, 3], "turn": [0, 0, 1, 0],
                "tint": "#FF000080", "area": { "center": [1, 1, 0], "extents": [2, 3, 0] },
                "breakForce": "-Infinity", "optional": 4, "steps": [3, 1, 2],
                "circles": [{ "center": [0.5, 0], "radius": 0.25 }, {}], "single": { "radius": 3 },
                "hidden": 7, "enabled": false
              }}, { "type": "Brinebox.Engine.Tests.Data.Fixtures.Gauge", "fields": { "kind": 1, "tint": [0, 0.5, 1] } }]
            }
            """));

        Assert.Equal(("Dial", false, 5), (root.Name, root.ActiveSelf, root.Layer));
        Assert.Equal(new Vector3(1, 2, -7.5f), root.Transform.LocalPosition);
        // Compared to three decimals, because the angle is read back from a stored rotation and
        // may not be exactly 90.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), root.Transform.LocalScale);
        var g = (Gauge)root.Components[0];
        Assert.Equal((2.5f, 0.1, -3, 9000000000L, true, (string?)null), (g.tension, g.precise, g.coils, g.big, g.locked, g.label));
        Assert.Equal((GaugeKind.Bar, new Vector2(1, -1), new Vector3(1, 2, 3), new Quaternion(0, 0, 1, 0)), (g.kind, g.anchor, g.offset, g.turn));
        // The last hex pair is alpha: 80 is 128, and 128 / 255 is about 0.502, not exactly one
        // half.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), g.tint);
        Assert.Equal(new Bounds(new(1, 1, 0), new(2, 3, 0)), g.area);
        Assert.Equal((float.NegativeInfinity, (int?)4, 7f, false), (g.breakForce, g.optional, g.Hidden, g.Enabled));
        Assert.Equal([3, 1, 2], g.steps);
        // The second circle is written as {} and so keeps the fresh values: centre zero and radius
        // 1.
        Assert.Equal([(new Vector2(0.5f, 0), 0.25f), (Vector2.Zero, 1f)], g.circles.Select(c => (c.center, c.radius)));
        Assert.Equal(3f, g.single!.radius);
        var second = (Gauge)root.Components[1];
        // The number 1 selects the same kind as the name "Dial", a colour of three numbers gets
        // alpha 1, and the label left out keeps its fresh value, unlike the explicit null above.
        Assert.Equal((GaugeKind.Dial, new Rgba(0, 0.5f, 1, 1), "gauge"), (second.kind, second.tint, second.label));
    }

    [Fact]
    public void References_lead_to_objects_components_templates_and_assets_anywhere_in_the_file()
    {
        // Has to be registered before the load, because ship.json refers to it as
        // template:ships/raft.
        data.AddTemplate("ships/raft", DataSetup.File("""{ "name": "Raft" }"""));
        // Both children are named Block on purpose. A path without an index means the first, and
        // [1] means the second; the same counting applies to components after the # sign. So
        // /Ship/Block[1]#Gauge[1] is the second Gauge of the second Block.
        var root = data.Loader.LoadTemplate("ship.json", DataSetup.File("""
            {
              "name": "Ship",
              "components": [{ "type": "Linker", "fields": {
                "other": "/Ship/Block[1]", "pivot": "/Ship/Block", "gauge": "/Ship/Block[1]#Gauge[1]", "any": "/Ship/Block",
                "template": "template:ships/raft", "sprite": "hull",
                "objects": ["/Ship", null, "template:ships/raft"], "gauges": ["/Ship/Block#Gauge", "/Ship/Block[1]"]
              }}],
              "children": [
                { "name": "Block", "components": [{ "type": "Gauge", "fields": { "coils": 1 } }] },
                { "name": "Block", "components": [{ "type": "Gauge", "fields": { "coils": 2 } }, { "type": "Gauge", "fields": { "coils": 3 } }] }
              ]
            }
            """));

        var linker = (Linker)root.Components[0];
        var first = root.GetChild(0);
        var second = root.GetChild(1);
        var raft = data.Library.Get<SceneObject>("ships/raft");
        Assert.Same(second, linker.other);
        // The path names an object but the field holds a Transform, so the loader takes that
        // object's Transform.
        Assert.Same(first.Transform, linker.pivot);
        // Only the last Gauge has 3 coils, so this fails if either index in the path is ignored.
        Assert.Equal(3, linker.gauge!.coils);
        Assert.Same(first.Components[0], linker.any);
        Assert.Same(raft, linker.template);
        // A template belongs to no scene, even when something that was loaded refers to it.
        Assert.Null(raft.Scene);
        // Same, not Equal: the field and the library must give one shared asset.
        Assert.Same(data.Library.Get<TestSprite>("hull"), linker.sprite);
        Assert.Equal([root, null, raft], linker.objects);
        // The second path names no component, so it falls to the first Gauge of that Block, with 2
        // coils and not 3.
        Assert.Equal([1, 2], linker.gauges.Select(g => g.coils));
    }

    /// <summary>
    /// Each row holds the objects, the expected place and a fragment of the problem. Malformed JSON
    /// has a line and column for its place, both counted from 1. The test puts 13 characters before
    /// the objects, so in the unclosed component the stray ] is character 76 of the row and column
    /// 89 of the file. The Cyrillic name shows that columns count characters, not UTF-8 bytes: the
    /// second property starts at 13 + 19 = 32. After a line break the count starts again, so the 13
    /// no longer matter.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{ "name": "A", "components": [{ "type": "Gauje" }] }""", "objects[0].components[0].type", "unknown component type 'Gauje'" },
        { """{ "name": "A", "components": [{ "type": "Twin" }] }""", "objects[0].components[0].type", "ambiguous" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "tensoin": 1 } }] }""", "objects[0].components[0].fields.tensoin", "unknown field 'tensoin' of Gauge" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "runtime": 1 } }] }""", "objects[0].components[0].fields.runtime", "unknown field" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "tension": "high" } }] }""", "objects[0].components[0].fields.tension", "expected a number, found the string \"high\"" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "coils": 1.5 } }] }""", "objects[0].components[0].fields.coils", "expected a whole number (Int32), found 1.5" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "kind": "Round" } }] }""", "objects[0].components[0].fields.kind", "'Round' is not a GaugeKind" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "offset": [1, 2] } }] }""", "objects[0].components[0].fields.offset", "expected [x, y, z], found an array" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "tint": "#12345G" } }] }""", "objects[0].components[0].fields.tint", "is not a colour" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "circles": [{}, { "radius": true }] } }] }""", "objects[0].components[0].fields.circles[1].radius", "expected a number, found true" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "other": "/A/Mast" } }] }""", "objects[0].components[0].fields.other", "'/A/Mast' leads nowhere: A has no child 'Mast'" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "other": "/B" } }] }""", "objects[0].components[0].fields.other", "the scene has no root object 'B'" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "other": "A" } }] }""", "objects[0].components[0].fields.other", "not an object reference" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "gauge": "/A" } }] }""", "objects[0].components[0].fields.gauge", "'/A' leads nowhere: A has no Gauge" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "gauge": "/A#Linker" } }] }""", "objects[0].components[0].fields.gauge", "names a Linker, but the field holds a Gauge" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "sprite": "sail" } }] }""", "objects[0].components[0].fields.sprite", "the TestSprite 'sail' leads nowhere" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "objects": ["/A", "template:boat"] } }] }""", "objects[0].components[0].fields.objects[1]", "the SceneObject 'boat' leads nowhere" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "onPress": [{ "target": "/A#Linker", "method": "Fly" }] } }] }""", "objects[0].components[0].fields.onPress[0]", "Linker has no public operation 'Fly'" },
        { """{ "name": "A", "components": [{ "type": "Switchboard" }, { "type": "Linker", "fields": { "onPress": [{ "target": "/A", "method": "SetLevel", "argument": "high" }] } }] }""", "objects[0].components[1].fields.onPress[0]", "Switchboard.SetLevel does not take one parameter that takes the string \"high\"" },
        { """{ "name": "A", "components": [{ "type": "Linker", "fields": { "onPress": [{ "method": "Ping" }] } }] }""", "objects[0].components[0].fields.onPress[0]", "has no target" },
        { """{ "name": "A", "children": [{ "name": "B", "layer": 32 }] }""", "objects[0].children[0].layer", "from 0 to 31" },
        { """{ "name": "A", "children": [{ "nmae": "B" }] }""", "objects[0].children[0].nmae", "unknown property 'nmae'" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "coils": 1, "coils": 2 } }] }""", "objects[0].components[0].fields.coils", "given twice" },
        { """{ "name": "A" }, { "name": "B" }""", "objects", "exactly one root object, not 2" },
        { """{ "name": "A", "components": [{ "type": "Gauge", "fields": { "tension": 1 }]}""", "line 1, column 89", "malformed JSON" },
        { "{ \"name\": \"Лодка\" \"layer\": 1 }", "line 1, column 32", "malformed JSON" },
        { "{ \"name\": \"A\",\n  \"layer\" 1 }", "line 2, column 11", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_data_is_one_error_naming_the_file_the_place_and_the_problem(string objects, string place, string problem)
    {
        // Adds the {"objects": [ prefix itself, on one line; the columns expected in BadFiles
        // depend on its exact length.
        var error = Assert.Throws<ContentException>(() => data.Loader.LoadTemplate("templates/bad.json", $$"""{"objects": [{{objects}}]}"""));

        Assert.Equal(("templates/bad.json", place), (error.File, error.Place));
        Assert.Contains(problem, error.Problem);
        // The message must lead with the file and place, so that it is useful when only the
        // message is shown.
        Assert.StartsWith($"templates/bad.json, at {place}", error.Message);
    }

    [Fact]
    public void A_fault_inside_a_referenced_template_names_that_template_file()
    {
        // The fault lies in the referenced template; ship.json is itself in order, so naming it
        // would send the reader to the wrong file.
        data.AddTemplate("mast", DataSetup.File("""{ "name": "Mast", "components": [{ "type": "Gauge", "fields": { "coils": "many" } }] }"""));

        var error = Assert.Throws<ContentException>(() => data.Loader.LoadTemplate("ship.json",
            DataSetup.File("""{ "name": "Ship", "components": [{ "type": "Linker", "fields": { "template": "template:mast" } }] }""")));

        Assert.Equal(("templates/mast.json", "objects[0].components[0].fields.coils"), (error.File, error.Place));
    }

    [Fact]
    public void Templates_that_reach_themselves_are_an_error_not_an_endless_load()
    {
        // Here the loop runs through reference fields and not placed instances, once through a
        // single field and once through a list. Loading a needs b, and b needs a while a is still
        // being loaded, so the error is placed at b's list entry.
        data.AddTemplate("a", DataSetup.File("""{ "name": "A", "components": [{ "type": "Linker", "fields": { "template": "template:b" } }] }"""));
        data.AddTemplate("b", DataSetup.File("""{ "name": "B", "components": [{ "type": "Linker", "fields": { "objects": ["template:a"] } }] }"""));

        var error = Assert.Throws<ContentException>(() => data.Library.Get<SceneObject>("a"));

        Assert.Equal(("templates/b.json", "objects[0].components[0].fields.objects[0]"), (error.File, error.Place));
        Assert.Contains("refers back to itself", error.Problem);
        // The failed load left nothing behind: fixing the file makes it load.
        data.AddTemplate("b", DataSetup.File("""{ "name": "B" }"""));
        // Asks for the same name that failed before. A half-built a kept by the library would come
        // back here instead of a fresh load.
        Assert.Equal("B", ((Linker)data.Library.Get<SceneObject>("a").Components[0]).template!.Name);
    }

    [Fact]
    public void A_loaded_template_instantiates_with_references_among_the_copies()
    {
        data.AddTemplate("boat", DataSetup.File("""
            { "name": "Boat", "components": [{ "type": "Linker", "fields": { "other": "/Boat/Hull", "pivot": "/Boat/Hull", "gauge": "/Boat/Hull" } }],
              "children": [{ "name": "Hull", "components": [{ "type": "Gauge" }] }] }
            """));
        var template = data.Library.Get<SceneObject>("boat");
        var scene = new Scene();

        // Instantiate has to turn references inside the tree to the matching objects of the copy;
        // otherwise the copy's Linker would still point into the template.
        var copy = scene.Instantiate(template);

        var linker = copy.GetComponent<Linker>()!;
        var hull = copy.GetChild(0);
        // One path, /Boat/Hull, fills three fields of different types: the object, its Transform
        // and its Gauge.
        Assert.Equal((hull, hull.Transform, hull.GetComponent<Gauge>()), (linker.other, linker.pivot, linker.gauge));
        // Copying into a scene must not pull the template in with it.
        Assert.Null(template.Scene);
    }
}
