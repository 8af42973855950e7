/*
 * Runs the palette of the loaded main scene from swatch colours to ship colours. The test first
 * compares each row with the inventory's colours, then clicks a sail swatch between two launches
 * of the same template. The ship launched earlier serves as the control: its hue must stay
 * different from that of the later one.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Catalogue;

/// <summary>The shipped palette panel: taps on its swatches, as the player makes them in the window.</summary>
public sealed class PalettePanelTests : MainSceneTest
{
    [Fact]
    public void Every_row_shows_the_palette_and_a_tapped_sail_swatch_colours_the_next_ship_only()
    {
        main.Scene.Find("Opening")!.SetActive(false);
        main.Host.RunFrames(2);
        var inventory = Inventory.instance(main.Scene)!;
        var rows = main.Get("UI/Palette").Children.ToArray();
        Assert.Equal(3, rows.Length);
        foreach (var row in rows)
        {
            // The first cpAdd children of a row are not swatches, so swatch k is child cpAdd + k.
            var swatches = row.Children.Skip(inventory.cpAdd).ToArray();
            Assert.True(swatches.Length >= 10, $"{row.Name} has {swatches.Length} swatches");
            Assert.Equal(inventory.colors.Take(swatches.Length), swatches.Select(s => s.GetComponent<UiImage>()!.color));
        }

        var template = main.Content.Library.Get<SceneObject>("ships/sloop");
        var before = main.Scene.Instantiate(template, new Vector3(14f, -0.35f, 0f), Quaternion.Identity);
        // The first ship needs a frame before the click, so that it takes its colour under the old
        // choice.
        main.Host.RunFrame();
        var sail = rows[2].GetChild(inventory.cpAdd + 10);
        main.Host.Click(sail.GetComponent<Button>()!);
        var after = main.Scene.Instantiate(template, new Vector3(20f, -0.35f, 0f), Quaternion.Identity);
        main.Host.RunFrame();

        Assert.Equal(10, inventory.sailsColorId);
        var marker = rows[2].GetChild(0).GetComponent<UiRect>()!;
        Assert.Equal(sail.GetComponent<UiRect>()!.WorldPosition, marker.WorldPosition);
        // Only hue is compared, so a difference in saturation or brightness alone would not count.
        float Hue(SceneObject ship) => Hsv.FromRgb(ship.Find("Mainsail")!.GetComponent<Part>()!.SR!.color).H;
        Assert.NotEqual(Hue(before), Hue(after), 2);
        Assert.Equal(Hsv.FromRgb(inventory.GetColor(Part.ColorStyle.sail)).H, Hue(after), 3);
    }
}
