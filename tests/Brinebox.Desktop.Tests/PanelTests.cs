/*
 * Compares single pixels and small areas of panel screenshots with the positions and colours the
 * layout calls for. Places lists the expected pixels by state, Scripts gives the input that brings
 * the panel into that state, and PanelShots.Take runs the game once for each pair of size and
 * script, then hands out the stored picture. The shared fixture is what keeps the many cases down
 * to a few runs. Positions are written for 640×360 and mapped by PanelShots.OnScreen before a
 * pixel is read.
 */
using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Tests;

/// <summary>The sample panel: a rounded panel with titles in Russian and English, a button, a toggle, a slider and a scroll view.</summary>
/// <remarks>
/// In 640×360 pixels: panel 100..540 × 20..340 (corner radius 18); titles in 120..520 × 32..72 and × 72..96; button
/// 120..300 × 118..162; toggle box 120..152 × 184..216 with its check inside; slider track 120..300 × 250..270 with the
/// handle's centre at 130 + 160 × value (value 0.25 at first) and the fill reaching under it; scroll view
/// 340..520 × 110..310 with rows 40 high every 44, the first at 110.
/// </remarks>
public sealed class PanelTests(PanelShots shots) : IClassFixture<PanelShots>
{
    /// <summary>
    /// Fill colours of the scene's parts. A colour changed in the scene has to be changed here as
    /// well.
    /// </summary>
    private static readonly Color Background = new(27, 38, 51, 255);
    private static readonly Color Panel = new(220, 227, 236, 255);
    private static readonly Color ButtonBlue = new(47, 111, 208, 255);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Check = new(30, 158, 74, 255);
    private static readonly Color Track = new(138, 151, 168, 255);
    private static readonly Color Fill = new(224, 122, 31, 255);
    /// <summary>
    /// Rows alternate, odd ones light and even ones dark, which is how a scrolled row is
    /// recognised.
    /// </summary>
    private static readonly Color RowLight = new(191, 208, 234, 255);
    private static readonly Color RowDark = new(159, 182, 218, 255);

    // Input scripts by the state they leave the panel in, in pixels of the 640×360 picture.
    private static readonly Dictionary<string, string> Scripts = new()
    {
        ["at rest"] = "",
        // Tap the toggle's box, drag the slider's handle from a quarter to three quarters, then one wheel step down over the rows.
        ["played"] = """
            1 tap 136 200
            3 down 170 260
            4 move 210 260
            5 move 250 260
            6 up 250 260
            7 move 430 200
            8 wheel -1
            """,
        // A press on the track away from the handle jumps the value to seven eighths; the pointer then leaves, so the handle is not hovered.
        ["track pressed"] = "1 tap 270 260\n3 move 600 20",
        ["button hovered"] = "1 move 210 140",
        ["button pressed"] = "1 move 210 140\n2 down 210 140",
    };

    /// <summary>
    /// Each entry becomes one test case for each size. The state must be a key of Scripts, or the
    /// lookup in the test throws.
    /// </summary>
    public static TheoryData<string, string, string, float, float, Color> Places()
    {
        var data = new TheoryData<string, string, string, float, float, Color>();
        // The second size has another aspect ratio: its scale is sqrt(1000/640 × 800/360), about
        // 1.86, so it also tests the scaling around the window's centre.
        foreach (string size in new[] { "640x360", "1000x800" })
        {
            void At(string state, string what, float x, float y, Color expected) => data.Add(size, state, what, x, y, expected);
            At("at rest", "background left of the panel", 90, 180, Background);
            At("at rest", "panel inside its left edge", 104, 180, Panel);
            At("at rest", "panel between the titles and the button", 210, 108, Panel);
            At("at rest", "button", 130, 124, ButtonBlue);
            At("at rest", "toggle box", 124, 188, White);
            At("at rest", "slider fill near its start", 125, 260, Fill);
            // The handle's centre starts at 130 + 160 × 0.25 = 170, so this point lies 15 to its
            // left.
            At("at rest", "slider fill just before the handle", 155, 260, Fill);
            // Taken 10 above the track's middle line, where the handle still covers the track's
            // upper edge.
            At("at rest", "slider handle at a quarter", 170, 250, White);
            At("at rest", "slider track after the handle", 190, 260, Track);
            At("at rest", "slider track at its end", 290, 260, Track);
            At("at rest", "first row", 510, 120, RowLight);
            // The first row ends at 150 and the second starts at 154, so 152 is the middle of the
            // gap.
            At("at rest", "gap between the rows", 510, 152, White);
            At("at rest", "second row", 510, 170, RowDark);
            // The fifth row spans 286 to 326 but the viewport ends at 310, so its lower part has
            // to be clipped here.
            At("at rest", "panel where the fifth row would reach past the viewport", 510, 318, Panel);
            // Only a fifth of a unit past the edge, so clipping that is one pixel too generous
            // shows up.
            At("at rest", "panel in the pixel row right below the viewport", 510, 310.2f, Panel);
            At("played", "slider fill dragged past the middle", 230, 260, Fill);
            // The drag ends at x 250, which is value 0.75: 130 + 160 × 0.75 = 250.
            At("played", "slider handle at three quarters", 250, 250, White);
            At("played", "slider track after the moved handle", 280, 260, Track);
            At("played", "second row scrolled to the top", 510, 120, RowDark);
            At("played", "panel where the scrolled second row would reach above the viewport", 510, 104, Panel);
            At("played", "panel in the pixel row right above the viewport", 510, 109.8f, Panel);
            // Unscrolled, the sixth row starts at 110 + 5 × 44 = 330, below the viewport, so it
            // can appear here only after scrolling.
            At("played", "sixth row scrolled into view", 510, 300, RowDark);
            At("track pressed", "slider fill up to the pressed place", 255, 260, Fill);
            // The tap at x 270 gives (270 - 130) / 160 = 0.875, which puts the handle's centre
            // exactly there.
            At("track pressed", "slider handle under the pressed place", 270, 250, White);
        }
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Places))]
    public void The_panel_shows_each_part_where_its_layout_puts_it(string size, string state, string what, float x, float y, Color expected)
    {
        // The longest script has its last event on frame 8 and the picture is of frame 10, so the
        // panel has had time to show the result.
        var picture = shots.Take(size, Scripts[state]);
        // At 1000x800 the point (90, 180) lands near (71, 400): 230 units left of the centre
        // become about 429 pixels.
        var at = PanelShots.OnScreen(new Vector2(x, y), picture.Width, picture.Height);
        var seen = picture.At(at);
        Assert.True(Picture.Near(seen, expected), $"{what} at {at} in {size}: expected {expected}, saw {seen}");
    }

    [DisplayTheory]
    [InlineData("640x360")]
    [InlineData("1000x800")]
    public void Both_titles_draw_glyphs_centred_in_their_boxes(string size)
    {
        var picture = shots.Take(size);
        float s = PanelShots.Scale(picture.Width, picture.Height);
        // The last number is the least ink at 640×360. Ink is an area, so it grows with the square
        // of the scale: 600 becomes about 2083 at 1000x800.
        foreach (var (what, top, bottom, least) in new[] { ("Russian title", 32f, 72f, 600), ("English title", 72f, 96f, 250) })
        {
            var min = PanelShots.OnScreen(new Vector2(120, top), picture.Width, picture.Height);
            var max = PanelShots.OnScreen(new Vector2(520, bottom), picture.Width, picture.Height);
            var ink = picture.Ink((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y), Panel);
            Assert.True(ink.Count > least * s * s, $"the {what} box has only {ink.Count} ink pixels");
            // Ink positions count from the box's own corner, so the box's start is added back. The
            // middle is taken between the outermost ink pixels, not as an average, so dense
            // letters on one side do not shift it.
            float middle = (ink.Min(p => p.Item1) + ink.Max(p => p.Item1)) * 0.5f + min.X;
            Assert.True(MathF.Abs(middle - picture.Width * 0.5f) < 3f * s, $"the {what} is centred at x {middle}, not {picture.Width * 0.5f}");
            float rows = (ink.Min(p => p.Item2) + ink.Max(p => p.Item2)) * 0.5f + min.Y;
            Assert.True(MathF.Abs(rows - (min.Y + max.Y) * 0.5f) < 4f * s, $"the {what} is centred at y {rows}, not {(min.Y + max.Y) * 0.5f}");
        }
    }

    [DisplayTheory]
    [InlineData("640x360")]
    [InlineData("1000x800")]
    public void The_panel_corners_are_rounded_and_smooth(string size)
    {
        var picture = shots.Take(size);
        float s = PanelShots.Scale(picture.Width, picture.Height);
        // The corner radius in whole pixels: 18 at 640x360 and 33 at 1000x800.
        int side = (int)(18 * s);
        // The signs point from each corner into the panel, so one set of checks serves all four.
        foreach (var (cx, cy, dx, dy) in new[] { (100, 20, 1, 1), (540, 20, -1, 1), (100, 340, 1, -1), (540, 340, -1, -1) })
        {
            var corner = PanelShots.OnScreen(new Vector2(cx, cy), picture.Width, picture.Height);
            var inward = new Vector2(dx, dy);
            // The very corner is cut away, the middle of the edge next to it is not, and the arc between them is blended.
            Assert.True(Picture.Near(picture.At(corner + inward * 2f), Background), $"corner ({cx}, {cy}) is not cut away in {size}");
            // Twice the radius along the edge is well past the arc, and two pixels in is inside
            // the panel.
            Assert.True(Picture.Near(picture.At(corner + inward * new Vector2(side * 2, 2)), Panel), $"the edge next to corner ({cx}, {cy}) is missing in {size}");
            int blended = 0;
            for (int k = 0; k < side; k++)
                for (int m = 0; m < side; m++)
                {
                    // The half steps aim at pixel centres. With whole steps, the corners walked in
                    // the negative direction would read one pixel off from the others.
                    var c = picture.At(corner + inward * new Vector2(k + 0.5f, m + 0.5f));
                    if (!Picture.Near(c, Background) && !Picture.Near(c, Panel))
                        blended++;
                }
            // A hard-edged arc would hold only the two plain colours and count 0; a smooth one
            // needs at least one blended pixel for each pixel of radius.
            Assert.True(blended >= side, $"only {blended} blended pixels on the arc of corner ({cx}, {cy}) in {size}");
        }
    }

    [DisplayTheory]
    [InlineData("640x360")]
    [InlineData("1000x800")]
    public void Clicking_the_toggle_hides_its_check(string size)
    {
        // Counts the pixels close to the check's colour inside the toggle's box, with a tolerance
        // of 20.
        int Checked(Picture p)
        {
            var min = PanelShots.OnScreen(new Vector2(120, 184), p.Width, p.Height);
            var max = PanelShots.OnScreen(new Vector2(152, 216), p.Width, p.Height);
            return p.Count((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y), Check, 20);
        }

        var first = shots.Take(size);
        float s = PanelShots.Scale(first.Width, first.Height);
        // The least count is an area as well: 60 pixels at 640x360, about 208 at 1000x800.
        Assert.True(Checked(first) > 60 * s * s, "no check mark in the toggle's box at first");
        // The first event of this script taps the toggle, and the later ones stay away from it.
        // Using the same script as the pixel cases lets the stored picture serve both.
        Assert.Equal(0, Checked(shots.Take(size, Scripts["played"])));
    }

    [DisplayTheory]
    [InlineData("at rest", 1f)]
    [InlineData("button hovered", 0.88f)]
    [InlineData("button pressed", 0.7f)]
    public void The_button_darkens_under_the_pointer_and_more_while_pressed(string state, float tint)
    {
        // The pressed script never releases the button, so it is still held when the picture is
        // taken.
        var picture = shots.Take("640x360", Scripts[state]);
        // The tint multiplies each channel but not the alpha: at 0.88 the blue (47, 111, 208)
        // becomes (41, 98, 183), and at 0.7 it becomes (33, 78, 146).
        var expected = new Color((byte)MathF.Round(ButtonBlue.R * tint), (byte)MathF.Round(ButtonBlue.G * tint), (byte)MathF.Round(ButtonBlue.B * tint), (byte)255);
        // At this size panel units are pixels, so no mapping is needed.
        var seen = picture.At(130, 124);
        // The three states are far more than 3 apart in blue (208, 183, 146), so this tolerance
        // cannot confuse them.
        Assert.True(Picture.Near(seen, expected, 3), $"the button shows {seen}, expected {expected}");
    }
}
