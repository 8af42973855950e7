/*
 * Measures the contrast of every screen-space text in the main scene against the panels behind it.
 * For each label the panel colours are blended over a white and then a black sky, and the contrast
 * ratio is compared with the minimum for the label's font size. Failures are gathered and reported
 * together, so one run names every unreadable text.
 */
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Tests.Shell;

/// <summary>Every text on the screen reads against what lies behind it, whatever the sky behind the panel.</summary>
public sealed class ContrastTests : MainSceneTest
{
    // Normal text needs 4.5:1, text of 24 reference pixels and up 3:1.
    private const float NormalRatio = 4.5f;
    private const float LargeRatio = 3f;
    private const float LargeSize = 24f;

    [Fact]
    public void Every_screen_text_passes_AA_contrast_over_the_brightest_and_the_darkest_backdrop()
    {
        var failures = new List<string>();
        int checkedLabels = 0;
        // Hidden panels too: the menu, the controls and the sea panel show later.
        foreach (var label in main.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<TextLabel>(includeInactive: true)))
        {
            // Blank labels and labels outside a screen-space canvas are skipped and do not count
            // as checked.
            if (Canvas.Holding(label.Object) is not { renderMode: CanvasMode.ScreenSpace } || string.IsNullOrWhiteSpace(label.text))
                continue;
            checkedLabels++;
            float needed = label.fontSize >= LargeSize ? LargeRatio : NormalRatio;
            foreach (var sky in new[] { Rgba.White, new Rgba(0f, 0f, 0f) })
            {
                var behind = Behind(label.Object, sky);
                float ratio = Ratio(label.color, behind);
                if (ratio < needed)
                    failures.Add($"{label.Object.PathFromRoot} '{label.text}': {ratio:0.00} over {(sky.R > 0.5f ? "a bright" : "a dark")} sky");
            }
        }
        // Guards against passing on nothing, should the scene load without its texts or the filter
        // skip too many.
        Assert.True(checkedLabels > 30, $"only {checkedLabels} texts found");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // The panels under a text, blended from the sky up.
    private static Rgba Behind(SceneObject obj, Rgba sky)
    {
        var layers = new List<Rgba>();
        // The walk starts at the parent and goes outwards, so the nearest panel comes first in the
        // list. An image on a canvas object itself is left out.
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UiImage>() is { } image && o.GetComponent<Canvas>() is null)
                layers.Add(image.color);
        var colour = sky;
        // Runs backwards because blending must start with the outermost panel, the one next to the
        // sky.
        for (int i = layers.Count - 1; i >= 0; i--)
            colour = Over(layers[i], colour);
        return colour;
    }

    /// <summary>
    /// Ordinary alpha blending with an opaque result: black at alpha 0.5 over white gives 0.5 in
    /// each channel.
    /// </summary>
    private static Rgba Over(Rgba top, Rgba under) => new(
        top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    private static float Ratio(Rgba a, Rgba b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // The lighter colour is put on top, so the order of the arguments doesn't matter. Black on
        // white gives 1.05 / 0.05 = 21, equal colours give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Rgba c)
    {
        // Undoes the sRGB curve before weighting, since luminance adds up only in linear light;
        // the darkest values lie on the curve's straight part.
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }
}
