/*
 * Damages copies of one installed font in memory and expects FontFileCheck.Problem to return null
 * for a usable font and a reason for a damaged one. DamagedCopies pairs each copy with a label,
 * and the refusal test picks its cases by searching those labels, so rewording a label can
 * silently drop cases. The last test goes through the whole game instead, handing it half a font
 * on the command line.
 */
using Brinebox.Desktop.Text;

namespace Brinebox.Desktop.Tests;

public sealed class FontFileCheckTests
{
    private const string Sans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Damaged copies of a real font, the same on every run: truncations, flipped bytes inside each table, and tiny files.</summary>
    public static IEnumerable<(string What, byte[] Bytes)> DamagedCopies(byte[] font)
    {
        // One generator feeds the flips and the tiny files in turn, so an extra draw anywhere
        // changes every copy made after it.
        var random = new Random(18);
        foreach (double share in new[] { 0.001, 0.01, 0.05, 0.2, 0.5, 0.9, 0.999 })
            yield return ($"cut to {share:P1}", font[..(int)(font.Length * share)]);
        // Numbers in the font are big-endian. The table count sits at bytes 4 and 5, and 16-byte
        // records follow the 12-byte header, so table 2 has its record at 12 + 2 * 16 = 44, with
        // its offset 8 bytes in and its length 12 bytes in.
        int tables = (font[4] << 8) | font[5];
        for (int t = 0; t < tables; t++)
        {
            int record = 12 + t * 16;
            string tag = System.Text.Encoding.Latin1.GetString(font, record, 4);
            int offset = (font[record + 8] << 24) | (font[record + 9] << 16) | (font[record + 10] << 8) | font[record + 11];
            int length = (font[record + 12] << 24) | (font[record + 13] << 16) | (font[record + 14] << 8) | font[record + 15];
            for (int n = 0; n < 3; n++)
            {
                var copy = (byte[])font.Clone();
                // The XOR value is never 0, so a single flip always changes its byte.
                for (int flip = 0; flip < 8; flip++)
                    copy[offset + random.Next(Math.Min(length, 64))] ^= (byte)random.Next(1, 256);
                yield return ($"bytes flipped near the start of '{tag}' ({n})", copy);
            }
            var directory = (byte[])font.Clone();
            // The top byte of the length becomes 0x7F, which claims over two billion bytes yet
            // stays positive as a signed int.
            directory[record + 12] = 0x7F;
            yield return ($"'{tag}' longer than the file", directory);
        }
        for (int n = 0; n < 10; n++)
        {
            var tiny = new byte[5];
            random.NextBytes(tiny);
            yield return ($"five random bytes ({n})", tiny);
        }
    }

    [Fact]
    public void Installed_fonts_pass()
    {
        var fonts = Directory.Exists("/usr/share/fonts") ? Directory.GetFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories) : [];
        // Without the DejaVu font installed this fails, rather than passing over an empty list.
        Assert.Contains(Sans, fonts);
        foreach (string font in fonts)
            Assert.True(FontFileCheck.Problem(font) is null, $"{font}: {FontFileCheck.Problem(font)}");
    }

    [Fact]
    public void Damage_to_what_the_rasteriser_follows_is_refused()
    {
        // Truncations, tiny files, tables past the end, and flips in the outlines, their index and the character map:
        // each of these made the native loader read outside the file. Flips elsewhere (hints, names) may pass.
        string[] followed = ["cut to", "five random", "longer than the file", "'glyf'", "'loca'"];
        var passed = DamagedCopies(File.ReadAllBytes(Sans))
            .Where(c => followed.Any(c.What.Contains) && FontFileCheck.Problem(c.Bytes) is null)
            .Select(c => c.What);
        Assert.Empty(passed);
    }

    [DisplayFact]
    public void A_damaged_font_given_on_the_command_line_is_refused_and_the_next_font_is_used()
    {
        using var home = new TempFolder("home");
        var font = File.ReadAllBytes(Sans);
        string damaged = home.File("damaged.ttf");
        File.WriteAllBytes(damaged, font[..(font.Length / 2)]);

        var run = GameProcess.Run(["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "320x200", "--frames", "3", "--font", damaged], home: home.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"The font file {damaged} named in the setting is refused", run.Errors);
        // Together with exit code 0 this shows that another font file was found, not merely that
        // the game survived.
        Assert.DoesNotContain("built-in font is used", run.AllOutput);
    }
}
