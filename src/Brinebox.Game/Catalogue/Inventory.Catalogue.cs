using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Catalogue;

// The catalogue: one button per entry, each with a still, recoloured copy of what it drops, in groups under headings
// (the player's saved ships last, when there are any); choosing one starts placing.
public sealed partial class Inventory
{
    private const float PreviewScale = 40f;
    private const float GunPreviewScale = 90f;

    // The picture area of a saved ship on its button, in the catalogue's units (a button is 236 × 160).
    private static readonly Vector2 SavedPreviewSize = new(170f, 90f);

    // The widest a built-in entry's picture may be on its button: a long ship is shrunk to it, the others keep the
    // template's scale.
    private const float PreviewWidth = 200f;

    // How far above the button's pivot the middle of that area lies: clear of the caption along the bottom.
    private static readonly Vector2 SavedPreviewLift = new(0f, 37f);

    // In front of the button's own image.
    private const float PreviewDepth = -5f;

    // The child of a catalogue button that holds its caption.
    private const string CaptionName = "Name";

    /// <summary>One catalogue entry.</summary>
    public sealed class InventoryItem
    {
        /// <summary>The entry is a gun: its preview is drawn larger and not recoloured when the catalogue is built.</summary>
        public bool isGun;

        /// <summary>What a touch spawns in placing mode.</summary>
        public SceneObject? template;

        /// <summary>What the catalogue button shows; when none, a copy of <see cref="template"/>.</summary>
        public SceneObject? previewTemplate;

        /// <summary>The entry's name under its picture, in Russian.</summary>
        public string nameRU = "";

        /// <summary>The entry's name under its picture, in English.</summary>
        public string nameENG = "";

        /// <summary>The id of the group the entry is shown in.</summary>
        public string group = "";

        /// <summary>The preview copy made when the catalogue is built.</summary>
        [RuntimeState] public SceneObject? gamePreview;
    }

    /// <summary>A group of entries under one heading.</summary>
    public sealed class InventoryGroup
    {
        /// <summary>The group's name in the entries' <see cref="InventoryItem.group"/>.</summary>
        public string id = "";

        /// <summary>The heading in Russian.</summary>
        public string nameRU = "";

        /// <summary>The heading in English.</summary>
        public string nameENG = "";
    }

    /// <summary>The id of the group of the player's saved ships.</summary>
    public const string SavedGroup = "saved";

    /// <summary>The catalogue; each group shows its entries in this order.</summary>
    public InventoryItem[] items = [];

    /// <summary>The groups, in the order they show; the one with the id <see cref="SavedGroup"/> holds the saved ships.</summary>
    public InventoryGroup[] groups = [];

    /// <summary>Template of a group's heading: a grid row with a translatable caption.</summary>
    public SceneObject? templateHeading;

    /// <summary>Highlight put over the button of the chosen entry.</summary>
    public UiRect? curItem;

    /// <summary>Template of one catalogue button: a UI button on its root.</summary>
    public SceneObject? templateItem;

    /// <summary>The catalogue panel; its grid of buttons is child 1, then child 0, then child 1.</summary>
    public SceneObject? inventoryPanel;

    /// <summary>A toggle of the scene switched off whenever the catalogue closes.</summary>
    public Toggle? configTgl;

    /// <summary>The entries for the player's saved ships, after the built-in ones, by name.</summary>
    [RuntimeState] public List<InventoryItem> savedItems = [];

    /// <summary>The saved ship last chosen, by its place among <see cref="savedItems"/>; −1 when the last choice was a built-in entry.</summary>
    [RuntimeState] public int chosenSaved = -1;

    /// <summary>
    /// Puts the saved ships' templates in the catalogue after the built-in entries, in place of the ones there;
    /// <paramref name="chosen"/> is the one to count as chosen now (−1 for none).
    /// </summary>
    public void SetSavedShips(IReadOnlyList<SceneObject> templates, int chosen = -1)
    {
        var grid = CatalogueGrid();
        foreach (var item in savedItems)
        {
            if (item.gamePreview?.Parent is { } button)
                Scene.Remove(button);
            if (item.template is not null && item.template != spawnShip)
                Scene.Remove(item.template);
        }
        if (savedHeading is not null)
            Scene.Remove(savedHeading);
        savedHeading = null;
        // A saved ship goes by the name the player gave it, in either language.
        savedItems = [.. templates.Select(t => new InventoryItem { template = t, group = SavedGroup, nameRU = t.Name, nameENG = t.Name })];
        chosenSaved = chosen;
        if (grid is not null && templateItem is not null && catalogueBuilt)
            AddSavedShips(grid);
    }

    // Last in the grid, whatever the groups' order: only the saved ships change while the game runs.
    private void AddSavedShips(SceneObject grid)
    {
        if (savedItems.Count > 0)
            savedHeading = AddHeading(grid, groups.FirstOrDefault(g => g.id == SavedGroup));
        for (int k = 0; k < savedItems.Count; k++)
            AddCatalogueButton(grid, items.Length + k);
    }

    /// <summary>Chooses entry id: highlights its button, makes its template the one to drop, closes the catalogue and starts placing.</summary>
    public void SetInventoryItem(int id)
    {
        chosenSaved = id >= items.Length ? id - items.Length : -1;
        if (curItem is not null && Entry(id).gamePreview?.Parent is { } button)
        {
            curItem.Object.SetActive(true);
            curItem.WorldPosition = WorldPositionOf(button);
        }
        spawnShip = Entry(id).template;
        disablePlacingBut?.SetActive(true);
        placing = true;
        CloseInventory();
        TurnOnOffDragables(false);
    }

    // Only the scene's UI opens the panel again.
    private void CloseInventory()
    {
        inventoryPanel?.SetActive(false);
        if (configTgl is not null)
            configTgl.isOn = false;
    }

    // The built-in entries, then the saved ships.
    private InventoryItem Entry(int id) => id < items.Length ? items[id] : savedItems[id - items.Length];

    [RuntimeState] private bool catalogueBuilt;

    // The saved ships' heading while there are any.
    [RuntimeState] private SceneObject? savedHeading;

    private SceneObject? CatalogueGrid() => inventoryPanel?.GetChild(1).GetChild(0).GetChild(1);

    /// <summary>Replaces whatever the scene put in the grid with the groups in order: each one's heading, then a button per entry.</summary>
    /// <remarks>
    /// An entry of a group the list does not name goes after the groups, without a heading, and the log says so;
    /// without a list of groups every entry is shown so, in entry order.
    /// </remarks>
    private void BuildCatalogue()
    {
        // A scene without a catalogue panel (a bare sea) has nothing to build.
        if (CatalogueGrid() is not { } grid || templateItem is null)
            return;
        foreach (var child in grid.Children)
            Scene.Remove(child);
        foreach (var group in groups.Where(g => g.id != SavedGroup))
        {
            var members = Enumerable.Range(0, items.Length).Where(k => items[k].group == group.id).ToList();
            if (members.Count == 0)
                continue;
            AddHeading(grid, group);
            foreach (int k in members)
                AddCatalogueButton(grid, k);
        }
        for (int k = 0; k < items.Length; k++)
        {
            if (groups.Any(g => g.id == items[k].group && g.id != SavedGroup))
                continue;
            // A catalogue without groups is a plain list; one with groups names every entry's.
            if (groups.Length > 0)
                Log.Error($"The catalogue entry {items[k].nameENG} is in no group of the list (its group is '{items[k].group}')", this);
            AddCatalogueButton(grid, k);
        }
        AddSavedShips(grid);
        catalogueBuilt = true;
    }

    private SceneObject? AddHeading(SceneObject grid, InventoryGroup? group)
    {
        if (templateHeading is null || group is null)
            return null;
        var heading = Scene.Instantiate(templateHeading, grid);
        if (heading.GetComponent<TextLanguage>() is { } caption)
        {
            (caption._textRU, caption._textENG) = (group.nameRU, group.nameENG);
            caption.RefreshText();
        }
        return heading;
    }

    private void AddCatalogueButton(SceneObject grid, int k)
    {
        var item = Entry(k);
        var button = Scene.Instantiate(templateItem!, grid);
        var preview = Scene.Instantiate((item.previewTemplate ?? item.template)!, button);
        // A ship made in the builder is kept as an inactive object; its picture shows.
        preview.SetActive(true);
        if (preview.GetComponent<SpriteRenderer>() is { } renderer)
            renderer.sortingOrder = 0;
        preview.AddComponent<ShipPreview>().SetToPreview(false);

        float factor;
        if (item.isGun)
        {
            // A gun's first child is not part of its picture.
            if (preview.ChildCount > 0)
                Scene.Remove(preview.GetChild(0));
            factor = GunPreviewScale;
        }
        else
        {
            RecolorPreview(preview.Transform);
            factor = PreviewScale;
        }
        item.gamePreview = preview;
        if (k >= items.Length)
        {
            // A ship from the builder fills its button, one block or a hundred, and sits in its middle.
            var (fit, middle) = FitToButton(preview);
            preview.Transform.LocalScale = new Vector3(fit);
            preview.Transform.LocalPosition = new Vector3(SavedPreviewLift - middle * fit, PreviewDepth);
        }
        else
        {
            // Only the x of the template's scale counts: the preview keeps the button's proportions.
            float scale = factor * preview.Transform.LocalScale.X;
            if (PartBounds(preview) is { } bounds && bounds.Size.X * scale > PreviewWidth)
                scale = PreviewWidth / bounds.Size.X;
            preview.Transform.LocalScale = new Vector3(scale);
            preview.Transform.LocalPosition = preview.Transform.LocalPosition with { Z = PreviewDepth };
        }

        // The button's caption, when its template has one, says what the entry is in both languages.
        if (button.Find(CaptionName)?.GetComponent<TextLanguage>() is { } caption)
        {
            (caption._textRU, caption._textENG) = (item.nameRU, item.nameENG);
            caption.RefreshText();
        }

        int id = k;
        button.GetComponent<Button>()?.onClick.AddListener(() => SetInventoryItem(id));
    }

    // The scale that fits a ship's parts into the button's picture area, and the middle of the parts in the ship's
    // own units.
    private static (float Scale, Vector2 Middle) FitToButton(SceneObject ship)
    {
        if (PartBounds(ship) is not { } bounds)
            return (PreviewScale, Vector2.Zero);
        float scale = MathF.Min(SavedPreviewSize.X / bounds.Size.X, SavedPreviewSize.Y / bounds.Size.Y);
        return (scale, bounds.Center);
    }

    // The box of a ship's parts in its own units, each part taken as wide as its longer side (for any quarter
    // turn); none for a ship without parts.
    private static Aabb2? PartBounds(SceneObject ship)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var part in ship.Children)
        {
            var at = part.Transform.LocalPosition;
            var size = part.Transform.LocalScale;
            float half = MathF.Max(size.X, size.Y) * 0.5f;
            (left, right) = (MathF.Min(left, at.X - half), MathF.Max(right, at.X + half));
            (bottom, top) = (MathF.Min(bottom, at.Y - half), MathF.Max(top, at.Y + half));
        }
        return left > right ? null : new Aabb2(new Vector2(left, bottom), new Vector2(right, top));
    }
}
