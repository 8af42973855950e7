/*
 * Tests Inventory on a small hand-made panel with made-up templates, where the main scene's
 * content plays no part. The constructor builds the panel and connects it to the inventory; a test
 * then hands its entries to Build, whose frame fills the grid, and reads the result from the
 * grid's children. Covered are the order of buttons and headings, the scale, parts and colours of
 * previews, and what choosing an entry sets off. Templates are created outside the scene, so only
 * copies of them can turn up in it.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Brinebox.Game.Shell;
using Brinebox.Game.Tests.Parts;

namespace Brinebox.Game.Tests.Catalogue;

public sealed class CatalogueTests : PartsRig
{
    /// <summary>
    /// Differs from the main colour, so a part that was recoloured can be told from one left alone.
    /// </summary>
    private static readonly Rgba TemplateGrey = new(0.3f, 0.3f, 0.3f);

    private readonly Inventory inventory;
    private readonly SceneObject panel;
    private readonly SceneObject grid;
    private readonly UiRect highlight;
    private readonly Toggle config;
    /// <summary>
    /// Records each value the toggle reports, so a test can check both the value and how often it
    /// changed.
    /// </summary>
    private readonly List<bool> configChanges = [];
    private readonly SceneObject stopButton;

    /// <summary>
    /// A shown catalogue panel laid out as the inventory expects (title; scroll view, its viewport, a backdrop and
    /// the grid), two placeholder buttons in the grid, the highlight beside the grid, a toggle and a stop control.
    /// </summary>
    public CatalogueTests()
    {
        AddCamera();
        var canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        panel = Rect("Catalogue", canvas.Object, new Vector2(-300f, 0f), new Vector2(600f, 500f));
        // Creation order becomes child order, so keep the title ahead of the scroll view here, and
        // the backdrop ahead of the grid below.
        Rect("Title", panel, new Vector2(0f, 230f), new Vector2(600f, 40f));
        var scroll = Rect("Scroll", panel, new Vector2(0f, -20f), new Vector2(600f, 440f));
        var viewport = Rect("Viewport", scroll, Vector2.Zero, new Vector2(600f, 440f));
        Rect("Backdrop", viewport, Vector2.Zero, new Vector2(600f, 440f));
        grid = Rect("Grid", viewport, Vector2.Zero, new Vector2(600f, 440f));
        var layout = grid.AddComponent<GridLayout>();
        (layout.cellSize, layout.columns) = (new Vector2(180f, 120f), 3);
        scroll.AddComponent<ScrollView>().content = grid.GetComponent<UiRect>();
        // Stand for content already in the grid. They must be gone once the inventory has built
        // its own buttons, or the counts and positions in the tests would be off by two.
        Rect("Placeholder 1", grid, Vector2.Zero, Vector2.One);
        Rect("Placeholder 2", grid, Vector2.Zero, Vector2.One);
        // Placed under the viewport and not in the grid, so it is neither laid out as a cell nor
        // counted among the buttons.
        highlight = Rect("Highlight", viewport, Vector2.Zero, new Vector2(180f, 120f)).GetComponent<UiRect>()!;

        var configObj = Rect("Config", canvas.Object, new Vector2(400f, 300f), new Vector2(80f, 60f));
        configObj.AddComponent<UiImage>();
        config = configObj.AddComponent<Toggle>();
        config.onValueChanged.AddListener(configChanges.Add);
        stopButton = Rect("Stop", canvas.Object, new Vector2(500f, 300f), new Vector2(80f, 60f));

        // The fields are filled after the component is added but before any frame runs here, so
        // the inventory finds them when Build runs the first one.
        inventory = AddInventory();
        (inventory.inventoryPanel, inventory.curItem, inventory.configTgl) = (panel, highlight, config);
        inventory.disablePlacingBut = stopButton;
        inventory.templateItem = ButtonTemplate();
    }

    private SceneObject Rect(string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var obj = Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        (rect.anchoredPosition, rect.sizeDelta) = (at, size);
        return obj;
    }

    /// <summary>
    /// Made with new and not through Scene.CreateObject, so the template itself is not part of the
    /// scene.
    /// </summary>
    private static SceneObject ButtonTemplate()
    {
        var button = new SceneObject("Button");
        button.AddComponent<UiRect>();
        button.AddComponent<UiImage>();
        button.AddComponent<Button>();
        return button;
    }

    /// <summary>A template: a root sprite drawn in front of two grey parts, the second switched off so that only the catalogue recolours it.</summary>
    private static SceneObject Template(string name, Vector3? scale = null)
    {
        var root = new SceneObject(name);
        // Position, depth and sorting order have values that the preview must either keep or
        // change. X and Y stay, while Z goes from 3 to -5 and the root's sorting order from 7 to
        // 0.
        root.Transform.LocalPosition = new Vector3(0.5f, -0.25f, 3f);
        root.Transform.LocalScale = scale ?? Vector3.One;
        root.AddComponent<SpriteRenderer>().sortingOrder = 7;
        foreach (var (child, on) in new[] { ("Mount", true), ("Hull", false) })
        {
            var obj = new SceneObject(child);
            obj.SetParent(root);
            var sprite = obj.AddComponent<SpriteRenderer>();
            (sprite.color, sprite.sortingOrder) = (TemplateGrey, 2);
            // A switched-off Part does not colour its own sprite, so a new colour on Hull can only
            // come from the catalogue.
            obj.AddComponent<Part>().Enabled = on;
        }
        return root;
    }

    /// <summary>
    /// The entries must be set before the frame, because that frame builds the grid from them.
    /// </summary>
    private void Build(params Inventory.InventoryItem[] items)
    {
        inventory.items = items;
        Host.RunFrame();
    }

    private static Inventory.InventoryItem Entry(SceneObject template, SceneObject? preview = null, bool isGun = false) =>
        new() { template = template, previewTemplate = preview, isGun = isGun };

    /// <summary>
    /// The preview is added after whatever the button template already holds, so it is the last
    /// child.
    /// </summary>
    private SceneObject PreviewOf(int button)
    {
        var b = grid.GetChild(button);
        return b.GetChild(b.ChildCount - 1);
    }

    [Fact]
    public void The_grid_ends_with_one_button_per_entry_in_order_each_showing_its_preview_template_or_else_its_template()
    {
        // Only the second entry has a separate preview template, so its button must show that name
        // while the other two fall back to their own templates.
        var shown = Template("Shown instead");
        Build(Entry(Template("A")), Entry(Template("B"), shown), Entry(Template("C")));

        // Exactly three children, so the two placeholders are gone.
        Assert.Equal(["Button", "Button", "Button"], grid.Children.Select(c => c.Name));
        Assert.Equal(["A", "Shown instead", "C"], Enumerable.Range(0, 3).Select(k => PreviewOf(k).Name));
        for (int k = 0; k < 3; k++)
        {
            var preview = PreviewOf(k);
            Assert.Same(preview, inventory.items[k].gamePreview);
            Assert.NotNull(preview.GetComponent<ShipPreview>());
            Assert.Equal(new Vector3(0.5f, -0.25f, -5f), preview.Transform.LocalPosition);
            Assert.Equal(0, preview.GetComponent<SpriteRenderer>()!.sortingOrder);
            // Only the root's sorting order is reset. The parts keep their 2 and so are drawn in
            // front of the root, the reverse of the template.
            Assert.All(preview.Children, c => Assert.Equal(2, c.GetComponent<SpriteRenderer>()!.sortingOrder));
        }
        Assert.False(highlight.Object.ActiveSelf);
        Assert.False(inventory.placing);
    }

    [Fact]
    public void Groups_show_in_their_order_each_under_a_heading_only_when_they_have_entries_and_a_stray_entry_goes_last()
    {
        var heading = new SceneObject("Heading");
        // The GridRow marks the object as a heading. The tests use it to tell headings from
        // buttons.
        heading.AddComponent<UiRect>();
        heading.AddComponent<GridRow>();
        heading.AddComponent<TextLabel>();
        heading.AddComponent<TextLanguage>();
        inventory.templateHeading = heading;
        // The order here decides the order in the grid, whatever the order of the entries. No
        // entry is in "guns" and no ship is saved yet, so neither heading may appear at first.
        inventory.groups =
        [
            new() { id = "ships", nameENG = "Ships" },
            new() { id = "guns", nameENG = "Guns" },
            new() { id = "objects", nameENG = "Objects" },
            new() { id = Inventory.SavedGroup, nameENG = "My ships" },
        ];
        // Mixed on purpose: Crate comes first here but third among the buttons, and Tug and Sloop
        // keep their order within the group. Stray names a group that does not exist, so it ends
        // up last and is logged.
        var items = new[] { ("Crate", "objects"), ("Tug", "ships"), ("Stray", "nowhere"), ("Sloop", "ships") }
            .Select(e => new Inventory.InventoryItem { template = Template(e.Item1), group = e.Item2, nameENG = e.Item1 }).ToArray();
        // Capturing has to begin before Build, because the stray entry is reported while the grid
        // is built.
        using var log = Log.Capture();
        Build(items);

        string Describe(SceneObject child) => child.GetComponent<GridRow>() is not null
            ? "# " + child.GetComponent<TextLabel>()!.text
            : items.Single(i => i.gamePreview?.Parent == child).nameENG;
        Assert.Equal(["# Ships", "Tug", "Sloop", "# Objects", "Crate", "Stray"], grid.Children.Select(Describe));
        Assert.Contains(log.Entries, e => e.Message.Contains("Stray is in no group", StringComparison.Ordinal));

        // The saved ships come last under their own heading, and it goes with the last of them.
        inventory.SetSavedShips([Template("Brig")]);
        // Brig is not in the local items, so Describe would throw for it. Its name is read from
        // the preview, the last child of its button.
        Assert.Equal(["# My ships", "Brig"], grid.Children.TakeLast(2).Select(c => c.GetComponent<GridRow>() is not null ? "# " + c.GetComponent<TextLabel>()!.text : c.GetChild(c.ChildCount - 1).Name));
        inventory.SetSavedShips([]);
        Host.RunFrame();
        // A removed child can stay listed until its removal is carried out, so those still pending
        // are skipped.
        Assert.Equal("Stray", Describe(grid.Children.Last(c => !c.IsRemovalPending)));
    }

    /// <summary>
    /// The scale is 40 for a ship and 90 for a gun, times the template's X scale alone: (2, 3, 1)
    /// gives 80, not 120, and a gun at (0.5, 2, 1) gives 45. The result is the same on all axes, so
    /// a stretched template does not give a stretched preview.
    /// </summary>
    public static TheoryData<bool, Vector3, float, string[], bool> Previews => new()
    {
        // isGun, template scale, preview scale on every axis, parts kept, switched-off part recoloured
        { false, Vector3.One, 40f, ["Mount", "Hull"], true },
        { false, new Vector3(2f, 3f, 1f), 80f, ["Mount", "Hull"], true },
        { true, Vector3.One, 90f, ["Hull"], false },
        { true, new Vector3(0.5f, 2f, 1f), 45f, ["Hull"], false },
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void A_gun_is_drawn_larger_without_its_first_part_and_only_others_are_recoloured_as_they_are_built(
        bool isGun, Vector3 templateScale, float scale, string[] parts, bool recoloured)
    {
        Build(Entry(Template("Entry", templateScale), isGun: isGun));
        // A second frame after the one in Build, so that the removal of a gun's first part is
        // complete before the children are listed.
        Host.RunFrame();

        var preview = PreviewOf(0);
        Assert.Equal(new Vector3(scale), preview.Transform.LocalScale);
        Assert.Equal(parts, preview.Children.Select(c => c.Name));
        var hull = preview.Find("Hull")!.GetComponent<SpriteRenderer>()!.color;
        // The palette colour is taken with full opacity, whatever alpha the palette holds.
        var main = TenColors()[inventory.mainColorId] with { A = 1f };
        if (recoloured)
            PartTests.AssertColor(main, hull);
        else
            Assert.Equal(TemplateGrey, hull);
    }

    [Fact]
    public void Choosing_entry_3_highlights_its_button_closes_the_catalogue_stops_dragging_and_drops_its_template_at_the_next_touch()
    {
        // Stands for an object already in the sea, which must stop being draggable once placing
        // begins.
        var lying = AddBody(new Vector2(3f, 3f), part: false).AddComponent<DraggableRB>();
        Build(Entry(Template("A")), Entry(Template("B")), Entry(Template("C")), Entry(Template("D")), Entry(Template("E")));
        // Counted from 0, so this is the button of "D".
        var button = grid.GetChild(3);
        // Noted before the click, because the click closes the panel that holds the button.
        var buttonAt = button.GetComponent<UiRect>()!.WorldPosition;

        Host.Click(button.GetComponent<Button>()!);

        Assert.True(highlight.Object.ActiveSelf);
        Assert.True(Vector3.Distance(buttonAt, highlight.WorldPosition) < 1e-3f, $"highlight at {highlight.WorldPosition}, button at {buttonAt}");
        Assert.False(panel.ActiveSelf);
        // Exactly one report of false: choosing an entry switches the toggle off once, so that it
        // agrees with the closed panel.
        Assert.Equal([false], configChanges);
        Assert.False(lying.Enabled);
        Assert.True(inventory.placing);
        Assert.True(stopButton.ActiveSelf);
        // What gets dropped is the entry's template and not its preview, which has been rescaled
        // and altered for the button.
        Assert.Same(inventory.items[3].template, inventory.spawnShip);

        Host.TapWorld(new Vector2(-2f, 1f));

        // Only the dropped copy can match: the preview named "D" is a child of its button and the
        // template is outside the scene.
        var copy = Assert.Single(Scene.Roots, r => r.Name == "D");
        // Rounded to three decimals, as the trip from world to screen and back costs a little
        // precision.
        Assert.Equal(new Vector2(-2f, 1f), new Vector2(MathF.Round(copy.Transform.Position.X, 3), MathF.Round(copy.Transform.Position.Y, 3)));
        // One drop does not end placing; the player can go on tapping.
        Assert.True(inventory.placing);
    }
}
