using System.Collections;
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Engine.Ui;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Catalogue;

// The palette: the colours, the three current choices and the rows of swatches that change them.
public sealed partial class Inventory
{
    /// <summary>The palette; entry k is shown by swatch k of every row.</summary>
    public Rgba[] colors = [];

    /// <summary>Index into <see cref="colors"/> of the current main colour.</summary>
    [RuntimeState] public int mainColorId = 2;

    /// <summary>Index into <see cref="colors"/> of the current secondary colour.</summary>
    [RuntimeState] public int secondaryColorId = 9;

    /// <summary>Index into <see cref="colors"/> of the current sail colour.</summary>
    [RuntimeState] public int sailsColorId;

    /// <summary>Number of leading children of a palette row that are not swatches (the marker and one more).</summary>
    [RuntimeState] public int cpAdd = 2;

    /// <summary>The palette panel: rows 0, 1 and 2 for the main, secondary and sail colours.</summary>
    public SceneObject? colorsPanel;

    /// <summary>The current colour of a role, alpha included; an unknown role logs "WrongPart" and answers the main colour.</summary>
    public Rgba GetColor(Part.ColorStyle colorStyle)
    {
        int id;
        switch (colorStyle)
        {
            case Part.ColorStyle.sail:
                id = sailsColorId;
                break;
            case Part.ColorStyle.secondary:
                id = secondaryColorId;
                break;
            case Part.ColorStyle.main:
                id = mainColorId;
                break;
            default:
                Log.Error("WrongPart", this);
                id = mainColorId;
                break;
        }
        return colors[id];
    }

    /// <summary>Chooses palette entry id as the main colour (swatch id of row 0).</summary>
    public void SetMainColor(int id)
    {
        MarkSwatch(0, id);
        mainColorId = id;
        RecolorAllPreviews();
    }

    /// <summary>Chooses palette entry id as the secondary colour (swatch id of row 1).</summary>
    public void SetSecondaryColor(int id)
    {
        MarkSwatch(1, id);
        secondaryColorId = id;
        RecolorAllPreviews();
    }

    /// <summary>Chooses palette entry id as the sail colour (swatch id of row 2).</summary>
    public void SetSailsColor(int id)
    {
        MarkSwatch(2, id);
        sailsColorId = id;
        RecolorAllPreviews();
    }

    /// <summary>Puts the three selection markers on the current choices once the frame's layout is done.</summary>
    public void RefreshItemsInidcators() => StartTask(curColorsRefresh());

    private IEnumerator curColorsRefresh()
    {
        yield return Wait.EndOfFrame;
        MarkSwatch(0, mainColorId);
        MarkSwatch(1, secondaryColorId);
        MarkSwatch(2, sailsColorId);
    }

    /// <summary>Colours the swatches of the three rows and makes them pick their colour; markers stay where the scene put them.</summary>
    private void WirePaletteRows()
    {
        // A scene without a palette panel (a bare sea) still answers colours.
        if (colorsPanel is null)
            return;
        RefreshColorsTransform(colorsPanel.GetChild(0).Transform, 0);
        RefreshColorsTransform(colorsPanel.GetChild(1).Transform, 1);
        RefreshColorsTransform(colorsPanel.GetChild(2).Transform, 2);
    }

    /// <summary>Colours the swatches of one row and adds to each a listener that picks its colour for the row's role.</summary>
    /// <remarks>Swatches beyond the palette keep the colour and listeners the scene gave them.</remarks>
    private void RefreshColorsTransform(Transform holder, int callBack)
    {
        var row = holder.Owner;
        for (int k = 0; k < row.ChildCount - cpAdd && k < colors.Length; k++)
        {
            var swatch = row.GetChild(cpAdd + k);
            if (swatch.GetComponent<UiImage>() is { } image)
                image.color = colors[k];
            int id = k;
            Action pick = callBack switch
            {
                0 => () => SetMainColor(id),
                1 => () => SetSecondaryColor(id),
                _ => () => SetSailsColor(id),
            };
            swatch.GetComponent<Button>()?.onClick.AddListener(pick);
        }
    }

    /// <summary>Recolours the preview of every catalogue entry that has one.</summary>
    private void RecolorAllPreviews()
    {
        foreach (var item in items.Concat(savedItems))
            if (item.gamePreview is { IsRemoved: false } preview)
                RecolorPreview(preview.Transform);
    }

    /// <summary>Recolours the direct children of a preview root: preview images first, else ship parts.</summary>
    private static void RecolorPreview(Transform previewObj)
    {
        foreach (var child in previewObj.Owner.Children)
        {
            if (child.GetComponent<PreviewPart>() is { } image)
                image.Recolor();
            else
                child.GetComponent<Part>()?.Recolor();
        }
    }

    /// <summary>Moves the selection marker (child 0) of a palette row onto the swatch of a palette entry.</summary>
    private void MarkSwatch(int row, int id)
    {
        if (colorsPanel is null)
            return;
        var holder = colorsPanel.GetChild(row);
        var marker = holder.GetChild(0);
        var target = WorldPositionOf(holder.GetChild(id + cpAdd));
        if (marker.GetComponent<UiRect>() is { } rect)
            rect.WorldPosition = target;
        else
            marker.Transform.Position = target;
    }

    private static Vector3 WorldPositionOf(SceneObject obj) =>
        obj.GetComponent<UiRect>() is { } rect ? rect.WorldPosition : obj.Transform.Position;
}
