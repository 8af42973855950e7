using Brinebox.Engine.Mathematics;

namespace Brinebox.Game.Common;

/// <summary>The recolouring rule shared by ship parts and preview images: the palette colour with some of the own channels kept.</summary>
public static class PaletteTint
{
    /// <summary>
    /// The palette colour's hue, saturation and value, each replaced by the own colour's where its flag is set;
    /// always opaque, whatever alpha either colour has.
    /// </summary>
    public static Rgba Apply(Rgba palette, Rgba own, bool saveH, bool saveS, bool saveV)
    {
        var target = Hsv.FromRgb(palette);
        var mine = Hsv.FromRgb(own);
        return new Hsv(saveH ? mine.H : target.H, saveS ? mine.S : target.S, saveV ? mine.V : target.V).ToRgb(1f);
    }
}
