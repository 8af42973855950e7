/*
 * Runs the game with --render-icon and no display, then reads the written PNG files back and
 * judges them by their pixels. The sizes and file names come from the game's own IconPainter and
 * IconFiles, so a size added there is checked here too. The second test covers a target folder
 * that cannot be created.
 */
using Brinebox.Desktop.Icon;
using Raylib_cs;

namespace Brinebox.Desktop.Tests;

public class IconTests
{
    [Fact]
    public void Render_icon_writes_every_size_as_a_square_png_with_clear_corners_and_the_ship_across_the_middle()
    {
        using var folder = new TempFolder("icons");
        var run = GameProcess.Run(["--render-icon", folder.Path], withDisplay: false);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Pixels that differ from this colour count as ship in the ink search below.
        var sky = new Color(0xA8, 0xD4, 0xEE, 0xFF);
        foreach (int size in IconPainter.Sizes)
        {
            var icon = Picture.Load(folder.File(IconFiles.NameOf(size)));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // Rounded corners are see-through; the edges' middles and the centre are not.
            foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
                Assert.Equal(0, icon.At(x, y).A);
            foreach (var (x, y) in new[] { (size / 2, 0), (0, size / 2), (size / 2, size / 2), (size / 2, size - 1) })
                Assert.Equal(255, icon.At(x, y).A);
            // Above the sea line (a third up) the ship covers much of the sky, from near the left edge to near the right.
            var ink = icon.Ink(0, 0, size, size * 65 / 100, sky).Where(p => icon.At(p.Item1, p.Item2).A == 255).ToList();
            // Transparent corners differ from the sky too, so only opaque pixels are kept. At 64
            // px the search covers the top 41 rows, needs more than 409 ship pixels, and wants the
            // leftmost in columns 0 to 8 and the rightmost in 55 to 63.
            Assert.True(ink.Count > size * size / 10, $"{size} px: only {ink.Count} pixels of ship");
            Assert.InRange(ink.Min(p => p.Item1), 0, size / 8);
            Assert.InRange(ink.Max(p => p.Item1), size - 1 - size / 8, size - 1);
        }
    }

    [Fact]
    public void Render_icon_into_a_folder_it_cannot_make_fails_with_a_message()
    {
        using var folder = new TempFolder("icons");
        // A plain file stands where a parent folder is needed, so creating the folder below it
        // must fail.
        string blocked = folder.Write("file", "not a folder");
        var run = GameProcess.Run(["--render-icon", Path.Combine(blocked, "icons")], withDisplay: false);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Brinebox:", run.Errors);
    }
}
