using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Catalogue;

/// <summary>A part image of a catalogue preview: recolours its UI image from the palette as a ship part recolours its sprite.</summary>
public sealed class PreviewPart : Component
{
    /// <summary>Colour role of this image.</summary>
    public Part.ColorStyle style;

    /// <summary>Keep the image's own saturation.</summary>
    public bool saveS;

    /// <summary>Keep the image's own hue.</summary>
    public bool saveH;

    /// <summary>Keep the image's own value (brightness).</summary>
    public bool saveV;

    /// <summary>The UI image on the same object.</summary>
    [RuntimeState] public UiImage? Img;

    protected override void OnStart()
    {
        Img = GetComponent<UiImage>();
        Recolor();
    }

    /// <summary>Takes the palette colour of the role, keeping the channels the flags name from the image's current colour.</summary>
    public void Recolor()
    {
        Img ??= GetComponent<UiImage>();
        if (Img is null || Object.Scene is not { } scene || Inventory.instance(scene) is not { } palette)
            return;
        Img.color = PaletteTint.Apply(palette.GetColor(style), Img.color, saveH, saveS, saveV);
    }

    /// <summary>0 for main, 1 for secondary, 2 for sail, 0 for anything else.</summary>
    public int GetStyleID() => Part.StyleId(style);
}
