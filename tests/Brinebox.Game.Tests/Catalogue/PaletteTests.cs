/*
 * Covers the palette of the inventory: which colour a role answers, how start-up wires the
 * swatches, and what a choice does to markers, previews and ships. BuildPanel makes a small panel
 * in the rig's scene, assigns it to an inventory and runs a frame, so a test starts with swatches
 * already wired. Tests then click a swatch, call the inventory or set its ids, and read back
 * colours and world positions. Swatch k is child 2 + k of its row, after the marker and the title.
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
using Brinebox.Game.Tests.Parts;

namespace Brinebox.Game.Tests.Catalogue;

public sealed class PaletteTests : PartsRig
{
    /// <summary>
    /// The colour swatches have before start-up, so one that was not recoloured can be recognised.
    /// </summary>
    private static readonly Rgba SceneGrey = new(0.3f, 0.3f, 0.3f);

    /// <summary>An inventory whose panel holds three rows: a marker, a title and the given numbers of swatches, each with one listener of the scene's.</summary>
    private (Inventory inventory, SceneObject[] rows, List<string> sceneClicks) BuildPanel(params int[] swatches)
    {
        // Rows sit at y 100, 0 and -100, and swatches 70 apart from x -500, so swatch 7 is at x
        // -10. The sizes leave gaps between neighbours, and a click meets one swatch only.
        Scene.ScreenSize = new Vector2(1920, 1080);
        var canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = Scene.CreateObject("Palette", canvas.Object);
        panel.AddComponent<UiRect>().sizeDelta = new Vector2(1200, 300);
        var clicks = new List<string>();
        var rows = new SceneObject[3];
        for (int r = 0; r < 3; r++)
        {
            var row = Scene.CreateObject($"Row{r}", panel);
            var rowRect = row.AddComponent<UiRect>();
            (rowRect.anchoredPosition, rowRect.sizeDelta) = (new Vector2(0, 100 - 100 * r), new Vector2(1200, 80));
            var marker = Scene.CreateObject("Marker", row);
            var markerRect = marker.AddComponent<UiRect>();
            (markerRect.anchoredPosition, markerRect.sizeDelta) = (new Vector2(-500, 0), new Vector2(64, 64));
            // The marker starts at the same place as swatch 0 and is larger, so it must not be a
            // target for presses.
            marker.AddComponent<UiImage>().raycastTarget = false;
            Scene.CreateObject("Title", row).AddComponent<UiRect>().anchoredPosition = new Vector2(-580, 0);
            for (int k = 0; k < swatches[r]; k++)
            {
                var swatch = Scene.CreateObject($"Swatch{k}", row);
                var rect = swatch.AddComponent<UiRect>();
                (rect.anchoredPosition, rect.sizeDelta) = (new Vector2(-500 + 70 * k, 0), new Vector2(56, 56));
                swatch.AddComponent<UiImage>().color = SceneGrey;
                // The listener captures this per-pass string. Capturing k itself would make each
                // click report the value the loop ended with.
                string name = $"{r}/{k}";
                swatch.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
            }
            rows[r] = row;
        }
        var inventory = AddInventory();
        // The panel must be assigned before the frame runs, because start-up colours and wires the
        // swatches in it.
        inventory.colorsPanel = panel;
        Host.RunFrame();
        return (inventory, rows, clicks);
    }

    private static Vector3 At(SceneObject obj) => obj.GetComponent<UiRect>()!.WorldPosition;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(Part.ColorStyle.main, 2)]
    [InlineData(Part.ColorStyle.secondary, 9)]
    [InlineData(Part.ColorStyle.sail, 0)]
    public void The_default_choices_answer_whole_palette_entries_alpha_included(Part.ColorStyle role, int index)
    {
        var inventory = AddInventory();
        using var log = Log.Capture();

        Assert.Equal(TenColors()[index], inventory.GetColor(role));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_unknown_role_logs_WrongPart_and_answers_the_main_colour()
    {
        var inventory = AddInventory();
        // An id other than the default 2 shows that the fallback follows the current main choice
        // and is not a fixed entry.
        inventory.mainColorId = 6;
        using var log = Log.Capture();

        Assert.Equal(TenColors()[6], inventory.GetColor((Part.ColorStyle)3));
        Assert.Equal(["WrongPart"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Start_up_colours_only_the_swatches_it_has_colours_for_and_leaves_the_markers()
    {
        // The rows have more swatches than there are colours, fewer, and exactly as many. In the
        // first, swatches 10 and 11 must stay as the scene made them.
        var (_, rows, _) = BuildPanel(12, 6, 10);
        var colors = TenColors();

        for (int r = 0; r < 3; r++)
        {
            var row = rows[r];
            // Subtracting the row's position leaves the marker's offset within the row, which must
            // still be the one BuildPanel gave it.
            Near(new Vector3(-500, 0, 0), At(row.GetChild(0)) - At(row));
            for (int k = 0; k < row.ChildCount - 2; k++)
            {
                var swatch = row.GetChild(2 + k);
                bool wired = k < colors.Length;
                Assert.Equal(wired ? colors[k] : SceneGrey, swatch.GetComponent<UiImage>()!.color);
                // A wired swatch has the scene's own listener plus the one start-up adds; the
                // others keep just the scene's.
                Assert.Equal(wired ? 2 : 1, swatch.GetComponent<Button>()!.onClick.ListenerCount);
            }
        }
    }

    [Fact]
    public void Tapping_a_sail_swatch_moves_that_rows_marker_sets_the_choice_and_recolours_the_previews_only()
    {
        var (inventory, rows, sceneClicks) = BuildPanel(10, 10, 10);
        var colors = TenColors();
        // This ship part belongs to no catalogue item, so it stands for a ship already launched
        // and must keep its colour.
        var afloat = AddSailPart(Scene.CreateObject("Ship"));
        var preview = Scene.CreateObject("Preview");
        var previewImage = AddSailImage(preview);
        var previewPart = AddSailPart(preview);
        // A child of a preview's part, thus two levels below the preview. Recolouring reaches
        // direct children and not this one.
        var deeper = AddSailPart(previewPart.Object);
        // The second item has no preview at all, which the recolouring has to get past.
        inventory.items = [new Inventory.InventoryItem { gamePreview = preview }, new Inventory.InventoryItem()];
        Host.RunFrame();
        var markers = rows.Select(r => At(r.GetChild(0))).ToArray();
        Assert.Equal(colors[0] with { A = 1f }, afloat.color);
        // Its own start-up has already coloured this part, so it is set back to grey; staying grey
        // then proves the tap did not touch it.
        deeper.color = SceneGrey;

        Host.Click(rows[2].GetChild(2 + 7).GetComponent<Button>()!);

        // The scene's listener still runs next to the one start-up added.
        Assert.Equal(["2/7"], sceneClicks);
        Assert.Equal(7, inventory.sailsColorId);
        Assert.Equal((2, 9), (inventory.mainColorId, inventory.secondaryColorId));
        Near(At(rows[2].GetChild(9)), At(rows[2].GetChild(0)));
        Near(markers[0], At(rows[0].GetChild(0)));
        Near(markers[1], At(rows[1].GetChild(0)));
        // Palette entries keep their own alpha in GetColor, but parts and previews are painted
        // with alpha 1.
        var seven = colors[7] with { A = 1f };
        PartTests.AssertColor(seven, previewImage.color);
        PartTests.AssertColor(seven, previewPart.color);
        Assert.Equal(SceneGrey, deeper.color);
        PartTests.AssertColor(colors[0] with { A = 1f }, afloat.color);

        // A part created after the tap takes the new choice when it starts in the next frame.
        var launched = AddSailPart(Scene.CreateObject("New ship"));
        Host.RunFrame();
        PartTests.AssertColor(seven, launched.color);
    }

    [Fact]
    public void A_preview_that_is_gone_is_skipped()
    {
        var (inventory, rows, _) = BuildPanel(10, 10, 10);
        var preview = Scene.CreateObject("Preview");
        var image = AddSailImage(preview);
        inventory.items = [new Inventory.InventoryItem { gamePreview = preview }];
        // This frame paints the image with colour 0, the default sail choice, which is the value
        // it must still have at the end.
        Host.RunFrame();
        Scene.Remove(preview);
        // Lets the removal finish, while the inventory's item still refers to the removed object.
        Host.RunFrame();

        inventory.SetSailsColor(4);

        Assert.Equal(TenColors()[0] with { A = 1f }, image.color);
        // The marker moves even though the preview was skipped: colour 4 is child 2 + 4 = 6.
        Near(At(rows[2].GetChild(6)), At(rows[2].GetChild(0)));
    }

    [Fact]
    public void The_marker_refresh_puts_every_marker_on_its_choice_at_the_end_of_the_frame()
    {
        var (inventory, rows, _) = BuildPanel(10, 10, 10);
        (inventory.mainColorId, inventory.secondaryColorId, inventory.sailsColorId) = (5, 1, 8);
        // Writing the ids directly moves nothing, so these are still the positions from before the
        // refresh.
        var before = rows.Select(r => At(r.GetChild(0))).ToArray();

        // The refresh only takes effect when the frame runs, so the markers are checked once right
        // after the call and once after the frame.
        inventory.RefreshItemsInidcators();
        for (int r = 0; r < 3; r++)
            Near(before[r], At(rows[r].GetChild(0)));
        Host.RunFrame();

        // Choices 5, 1 and 8 are children 7, 3 and 10 once the marker and title are counted.
        Near(At(rows[0].GetChild(7)), At(rows[0].GetChild(0)));
        Near(At(rows[1].GetChild(3)), At(rows[1].GetChild(0)));
        Near(At(rows[2].GetChild(10)), At(rows[2].GetChild(0)));
    }

    /// <summary>
    /// Gives the parent a sail-coloured ship part and returns its renderer; the colour is set only
    /// when the part starts, so run a frame before reading it.
    /// </summary>
    private SpriteRenderer AddSailPart(SceneObject parent)
    {
        var obj = Scene.CreateObject("Sail", parent);
        var sr = obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<Part>().style = Part.ColorStyle.sail;
        return sr;
    }

    /// <summary>
    /// Adds an image that follows the sail choice through its PreviewPart. The ship part on the
    /// same object has the main style, so painting it by that part would give a different colour.
    /// </summary>
    private UiImage AddSailImage(SceneObject parent)
    {
        var obj = Scene.CreateObject("Sail image", parent);
        var image = obj.AddComponent<UiImage>();
        obj.AddComponent<PreviewPart>().style = Part.ColorStyle.sail;
        // A part image that also carries a ship part is recoloured once, as an image.
        obj.AddComponent<SpriteRenderer>().color = SceneGrey;
        obj.AddComponent<Part>().style = Part.ColorStyle.main;
        return image;
    }
}
