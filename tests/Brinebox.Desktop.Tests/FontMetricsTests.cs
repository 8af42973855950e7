/*
 * Holds FontMetrics to the numbers raylib itself produces: both read the same font file, and every
 * tested codepoint is compared for coverage and for advance in whole pixels at the given size. A
 * difference would make texts measured in managed code wider or narrower than the drawn ones.
 */
using Brinebox.Desktop.Text;
using Raylib_cs;

namespace Brinebox.Desktop.Tests;

public sealed unsafe class FontMetricsTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string LatinOnly = "/usr/share/fonts/truetype/dejavu/DejaVuMathTeXGyre.ttf";

    // The layout check measures texts in managed code: its advances must be the rasteriser's own, glyph for glyph.
    [Theory]
    [InlineData(DejaVu, 12)]
    [InlineData(DejaVu, 24)]
    [InlineData(DejaVu, 41)]
    [InlineData(LatinOnly, 28)]
    public void Advances_and_coverage_agree_with_the_rasteriser(string file, int size)
    {
        var metrics = FontMetrics.Read(file);
        // Printable ASCII 32 to 126, Cyrillic U+0400 to U+045F, then the punctuation and signs
        // listed.
        int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0x400, 0x60), .. "«»–—…№×−“”".Select(c => (int)c)];
        byte[] data = File.ReadAllBytes(file);
        // Both arrays stay pinned while raylib reads them through raw pointers.
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    int c = codepoints[i];
                    Assert.Equal(c, glyphs[i].Value);
                    // The rasteriser leaves a letter the font lacks without an image.
                    bool drawn = glyphs[i].Image.Width > 0 || c == ' ';
                    // A space has no ink to judge by, so it counts as drawn whatever its image
                    // width, and the metrics must have it.
                    Assert.True(drawn == metrics.Has(c), $"U+{c:X4}: the rasteriser {(drawn ? "draws" : "lacks")} it");
                    if (drawn)
                        Assert.True(glyphs[i].AdvanceX == metrics.Advance(c, size), $"U+{c:X4} at {size} px: {glyphs[i].AdvanceX} against {metrics.Advance(c, size)}");
                }
            }
            finally
            {
                // The glyphs are native memory, so they are released even when an assertion
                // throws.
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }
}
