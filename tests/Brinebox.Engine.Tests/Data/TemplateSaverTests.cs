/*
 * Checks the saver on trees built by hand and on loaded content. BuildShip makes one tree full of
 * hard cases, and several tests save it, load it back and let TreeComparer look for differences.
 * One test turns this round and damages the loaded tree, to show that the comparer does notice.
 * The rest cover which fields are left out, what cannot be saved and how a file is written.
 */
using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;

namespace Brinebox.Engine.Tests.Data;

public sealed class TemplateSaverTests : IDisposable
{
    private readonly DataSetup data = new();

    public void Dispose() => data.Dispose();

    /// <summary>A custom-ship-like tree: repeated block names, cross references, assets, a template and awkward values.</summary>
    private SceneObject BuildShip()
    {
        data.AddTemplate("fx/splash", DataSetup.File("""{ "name": "Splash" }"""));
        var ship = new SceneObject("Custom ship") { Layer = 3 };
        ship.SetActive(false);
        ship.Transform.LocalPosition = new Vector3(0, 150, 0);
        ship.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        // ToArray runs the lambda once, here. Left lazy, the blocks would not join the ship until
        // the sequence was read, and each further reading would add three more.
        var blocks = Enumerable.Range(0, 3).Select(i =>
        {
            var block = new SceneObject("Block");
            block.SetParent(ship, keepWorldPlacement: false);
            block.Transform.LocalPosition = new Vector3(i * 0.3f, 1f / 3f, 15.5f);
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * i);
            return block;
        }).ToArray();
        // The name looks like a path index. The Linker refers to this object, so its path must be
        // written so that [7] is read as part of the name.
        var odd = new SceneObject("Odd[7]");
        odd.SetParent(blocks[2], keepWorldPlacement: false);

        // The numbers here do not survive careless formatting: thirds, the smallest subnormal and
        // the lowest long. The `turn` rotation has a squared length of 0.95, so normalising it on
        // the way would show up as a difference.
        var g = blocks[1].AddComponent<Gauge>();
        (g.tension, g.precise, g.coils, g.big, g.locked, g.label) = (0.1f, 1.0 / 3.0, -7, long.MinValue, true, null);
        (g.kind, g.anchor, g.offset, g.turn) = ((GaugeKind)7, new Vector2(999_999.94f, float.Epsilon), new Vector3(1, 2, 3), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        (g.tint, g.area, g.breakForce, g.optional, g.Hidden) = (new Rgba(0.3f, 1, 0, 0.5f), new Bounds(new(1, 2, 3), new(4, 5, 6)), float.NegativeInfinity, 0, 2.5f);
        g.steps = [5, -5];
        g.circles = [new DataCircle { center = new(1, 2), radius = 0.5f }, new DataCircle()];
        // A circle inside a circle, so nested data has to be followed more than one level down.
        g.single = new DataCircle { radius = 9, next = new DataCircle { radius = 3 } };
        g.Enabled = false;
        var second = blocks[1].AddComponent<Gauge>();
        second.tint = new Rgba(1, 128 / 255f, 0);
        blocks[0].AddComponent<Gauge>();
        blocks[2].AddComponent<Fixtures.Other.Twin>();
        var board = ship.AddComponent<Switchboard>();

        var linker = ship.AddComponent<Linker>();
        linker.other = odd;
        linker.pivot = blocks[2].Transform;
        // The second Gauge on the second of three blocks with one name, so its path needs an index
        // for the object and another for the component.
        linker.gauge = second;
        linker.any = board;
        linker.template = data.Library.Get<SceneObject>("fx/splash");
        linker.sprite = data.Library.Get<TestSprite>("hull");
        // The null in the middle must keep its slot, or the entry after it would move up.
        linker.objects = [blocks[2], null, ship];
        linker.gauges = [g, second];
        // The argument is the double 2.0 although SetLevel takes an int. The other binding has
        // passValue set and no argument of its own.
        linker.onPress =
        [
            new EventBinding { target = board, method = "SetLevel", argument = 2.0 },
            new EventBinding { target = board, method = "SetVolume", passValue = true },
        ];
        return ship;
    }

    [Fact]
    public void A_saved_tree_loads_back_equal()
    {
        var ship = BuildShip();

        string json = data.Saver.Save(ship);
        var loaded = data.Loader.LoadTemplate("custom.json", json);

        TreeComparer.AssertEqual(ship, loaded);
        // Equal trees are not enough: the text must not drift when a loaded tree is saved again.
        Assert.Equal(json, data.Saver.Save(loaded));
    }

    [Fact]
    public void The_comparer_sees_a_changed_deep_value_and_a_misdirected_reference()
    {
        var ship = BuildShip();
        var loaded = data.Loader.LoadTemplate("custom.json", data.Saver.Save(ship));
        loaded.GetChild(1).GetComponent<Gauge>()!.circles[0].radius = 0.25f;
        // Entry 0 was the third block and becomes the second. Both are named Block, so the
        // comparer sees this only if it tells objects apart by more than their name.
        loaded.GetComponent<Linker>()!.objects[0] = loaded.GetChild(1);

        var differences = TreeComparer.Differences(ship, loaded);

        // Exactly two, so the comparer also reports nothing for the parts left untouched.
        Assert.Equal(2, differences.Count);
        Assert.Contains(differences, d => d.Contains("circles[0].radius"));
        Assert.Contains(differences, d => d.Contains("objects[0]"));
    }

    [Fact]
    public void Fields_left_at_their_fresh_values_are_left_out()
    {
        var root = new SceneObject("Plain");
        root.AddComponent<Gauge>().coils = 2;

        string json = data.Saver.Save(root);

        // Of all the Gauge's fields only `coils` was changed, so only it appears, and the object's
        // untouched placement, layer and active state are missing as well.
        Assert.Equal("""{"format":2,"objects":[{"name":"Plain","components":{"Gauge":{"coils":2}}}]}""", Minify(json));
    }

    [Fact]
    public void A_loaded_content_file_saves_and_loads_back_equal()
    {
        // Written with components as a list and a path from the root, while the saver keys
        // components by type name. The trees must still compare equal.
        var original = data.Loader.LoadTemplate("boat.json", DataSetup.File("""
            { "name": "Boat", "rotation": 30, "components": [{ "type": "Linker", "fields": { "gauge": "/Boat/Hull", "sprite": "hull" } }],
              "children": [{ "name": "Hull", "active": false, "components": [{ "type": "Gauge", "fields": { "tint": "#336699", "kind": "Dial" } }] }] }
            """));

        var again = data.Loader.LoadTemplate("boat.json", data.Saver.Save(original));

        TreeComparer.AssertEqual(original, again);
    }

    [Fact]
    public void What_cannot_be_saved_is_an_error_naming_its_place()
    {
        var scene = new Scene();
        var outside = scene.CreateObject("Camera");
        var root = new SceneObject("Ship");
        // The entry at index 0 is the saved root and is allowed. The scene's Camera at index 1 is
        // outside the tree and no template, so the place must end in [1].
        root.AddComponent<Linker>().objects = [root, outside];

        var error = Assert.Throws<InvalidOperationException>(() => data.Saver.Save(root));

        Assert.Contains("objects[0].components.Linker.objects[1]", error.Message);
        Assert.Contains("neither in the saved tree nor a template", error.Message);

        var looped = new DataCircle();
        // Two circles that point at each other. From `single`, the first circle comes round again
        // after two steps, hence single.next.next in the message.
        looped.next = new DataCircle { next = looped };
        // Clears the first fault, so that the second save can fail only because of the loop.
        root.GetComponent<Linker>()!.objects = [];
        root.AddComponent<Gauge>().single = looped;
        error = Assert.Throws<InvalidOperationException>(() => data.Saver.Save(root));
        Assert.Contains("objects[0].components.Gauge.single.next.next: the DataCircle refers back to itself", error.Message);
    }

    [Fact]
    public void Saving_to_a_file_writes_it_whole()
    {
        var ship = BuildShip();
        string path = Path.Combine(data.Root, "user", "custom.json");

        data.Saver.SaveFile(ship, path);

        TreeComparer.AssertEqual(ship, data.Loader.LoadTemplate("custom.json", File.ReadAllText(path)));
        // Nothing but the finished file may remain in the folder, so any temporary file used while
        // saving has to be gone.
        Assert.Equal(["custom.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Parsing and writing again removes the layout but keeps the order of properties, so the
    /// comparison still depends on that order.
    /// </summary>
    private static string Minify(string json) => System.Text.Json.Nodes.JsonNode.Parse(json)!.ToJsonString();
}
