/*
 * Drives the catalogue of the real main scene through the same clicks and taps a player makes. The
 * Ships toggle opens the panel, a click on an entry closes it and starts placing, each tap in the
 * sea then drops a copy, and the stop button ends placing. The constructor brings the scene to a
 * quiet state first, so that the ships counted are those a test dropped. The tests also check the
 * grouping of the entries, their translated headings and the previews in the buttons.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Catalogue;
using Brinebox.Engine.Ui;
using Brinebox.Game.Parts;
using Brinebox.Game.Tests.Parts;

namespace Brinebox.Game.Tests.Catalogue;

/// <summary>The shipped catalogue panel and its Ships toggle in the main scene.</summary>
public sealed class CataloguePanelTests : MainSceneTest
{
    public CataloguePanelTests()
    {
        // A returning player, and no opening drop: only the ships these tests place are in the sea.
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        // Must be off before the scene runs on, or its ships could mix with the ones counted
        // below.
        main.Get("Opening").SetActive(false);
        main.Host.RunSeconds(0.5f);
    }

    private SceneObject Panel => main.Get("UI/Catalogue");

    // The button of a catalogue entry: the grid also holds the groups' headings.
    private SceneObject Button(int k) => main.Get<Inventory>("Inventory").items[k].gamePreview!.Parent!;

    /// <summary>
    /// Dropped copies are roots that bear their template's name, while a preview sits inside its
    /// button and is not counted. The list is built anew at each call, so ships dropped later show
    /// up.
    /// </summary>
    private List<SceneObject> Sloops() => [.. main.Scene.Roots.Where(r => r.Name == "Sloop")];

    private void OpenCatalogue()
    {
        // Goes through the toggle rather than switching the panel on directly, so the link between
        // the two is tested as well. The toggle must be off beforehand, as a click flips it.
        main.Host.Click(main.Get<Toggle>("UI/Ships Toggle"));
        Assert.True(Panel.ActiveInHierarchy);
    }

    [Fact]
    public void While_placing_a_tap_on_a_copy_just_dropped_drops_another_and_drags_nothing()
    {
        OpenCatalogue();
        main.Host.Click(Button(1).GetComponent<Button>()!);
        main.Host.TapWorld(new Vector2(0f, 1f));
        // Gives the sloop time to fall and settle before it is touched.
        main.Host.RunSeconds(3f);
        var first = Assert.Single(Sloops());
        var hull = first.GetComponentsInChildren<DraggableRB>().First();

        // The position is read at this moment because the ship has moved since it was dropped. The
        // pointer stays down for half a second, which would be enough for a drag to begin if
        // dragging were on.
        main.Host.PointerDown(main.Host.WorldToScreen(hull.GetComponent<RigidBody>()!.Position));
        main.Host.RunSeconds(0.5f);

        Assert.Equal(2, Sloops().Count);
        // Checked while the pointer is still down, since releasing it would end a drag and hide
        // the failure.
        Assert.All(first.GetComponentsInChildren<DraggableRB>(), d => Assert.False(d.dragging));
        main.Host.PointerUp();
        main.Host.Click(main.Get("UI/Stop Button").GetComponent<Button>()!);
        // Ending the placing must hand dragging back to ships dropped meanwhile.
        Assert.All(first.GetComponentsInChildren<DraggableRB>(), d => Assert.True(d.Enabled));
    }

    [Fact]
    public void The_entries_show_in_groups_each_under_its_heading_in_the_current_language()
    {
        var inventory = main.Get<Inventory>("Inventory");
        var grid = main.Get("UI/Catalogue/Scroll View/Viewport/Grid");
        // A heading starts a new group and each button joins the latest one, so a button ahead of
        // the first heading would throw. Single also throws when a button belongs to no entry or
        // to several.
        List<(string Heading, List<string> Groups)> Walk()
        {
            var seen = new List<(string, List<string>)>();
            foreach (var child in grid.Children)
            {
                if (child.GetComponent<GridRow>() is not null)
                    seen.Add((child.GetComponent<TextLabel>()!.text, []));
                else
                    seen[^1].Item2.Add(inventory.items.Single(i => i.gamePreview?.Parent == child).group);
            }
            return seen;
        }

        var groups = Walk();
        Assert.Equal(["Ships", "Objects", "Charges", "Guns"], groups.Select(g => g.Heading));
        // Distinct followed by Single fails for a heading without entries and for one with mixed
        // groups.
        Assert.Equal(["ships", "objects", "charges", "guns"], groups.Select(g => g.Groups.Distinct().Single()));
        // The sum shows that no entry is missing from the grid.
        Assert.Equal(inventory.items.Length, groups.Sum(g => g.Groups.Count));

        // The panel's texts take the language as it opens.
        main.Host.Click(main.Get<Button>("UI/RU Button"));
        OpenCatalogue();
        Assert.Equal(["Корабли", "Предметы", "Заряды", "Орудия"], Walk().Select(g => g.Heading));
    }

    [Fact]
    public void Choosing_the_sloop_drops_one_at_each_tap_in_the_sea_until_Done()
    {
        var done = main.Get("UI/Stop Button");
        OpenCatalogue();

        main.Host.Click(Button(1).GetComponent<Button>()!);
        Assert.False(Panel.ActiveSelf);
        Assert.False(main.Get<Toggle>("UI/Ships Toggle").isOn);
        Assert.True(done.ActiveSelf);
        // The two taps are 8.5 units apart, to give each ship its own stretch of water.
        main.Host.TapWorld(new Vector2(-4.5f, 1f));
        main.Host.TapWorld(new Vector2(4f, 1f));
        main.Host.RunSeconds(5f);

        var sloops = Sloops();
        Assert.Equal(2, sloops.Count);
        foreach (var sloop in sloops)
        {
            // After five seconds each part must lie in this band, neither sunk nor thrown up, and
            // no joint may have broken, so the ships are afloat in one piece.
            Assert.All(sloop.Children, p => Assert.InRange(p.Transform.Position.Y, -1.6f, 2.8f));
            Assert.All(sloop.GetComponentsInChildren<FixedJoint>(), j => Assert.False(j.IsBroken));
        }

        main.Host.Click(done.GetComponent<Button>()!);
        Assert.False(Inventory.instance(main.Scene)!.placing);
        Assert.False(done.ActiveSelf);
        // With placing over, a tap in the same sea must leave the count at two.
        main.Host.TapWorld(new Vector2(0f, 2f));
        Assert.Equal(2, Sloops().Count);
    }

    [Fact]
    public void The_previews_hold_still_in_their_buttons_and_take_a_tapped_main_colour()
    {
        OpenCatalogue();
        var tug = Inventory.instance(main.Scene)!.items[0].gamePreview!;
        Assert.Same(Button(0), tug.Parent);
        // ToArray copies the positions now. A lazy query would be read again after the wait and
        // compare the positions with themselves.
        var before = tug.Children.Select(p => p.Transform.Position).ToArray();
        main.Host.RunSeconds(2f);

        Assert.Equal(before, tug.Children.Select(p => p.Transform.Position));
        // Kinematic bodies are not moved by gravity or contacts, and without joints nothing pulls
        // the parts, which is why the previews hold still.
        Assert.All(tug.GetComponentsInChildren<RigidBody>(), b => Assert.Equal(RigidBodyType.Kinematic, b.BodyType));
        Assert.Empty(tug.GetComponentsInChildren<Joint>());

        // The first two children of the palette row are not swatches, so colour 4 is child 2 + 4.
        var swatch = main.Get("UI/Palette/Main").GetChild(2 + 4);
        main.Host.Click(swatch.GetComponent<Button>()!);
        var green = Inventory.instance(main.Scene)!.colors[4];
        // Takes a part in the main style with all three save flags off, so that its colour can be
        // compared with the chosen one directly.
        var hull = tug.GetComponentsInChildren<Part>().First(p => p.style == Part.ColorStyle.main && !p.saveH && !p.saveS && !p.saveV);
        PartTests.AssertColor(green with { A = 1f }, hull.SR!.color);
    }
}
