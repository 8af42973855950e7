using System.Buffers.Binary;

namespace Brinebox.Desktop.Text;

/// <summary>Which letters a TrueType file has and how far each advances, read in managed code from its character map and metrics.</summary>
/// <remarks>
/// Only for files <see cref="FontFileCheck"/> has passed: the offsets are trusted. Widths follow the rasteriser: the
/// scale is the pixel size over the 'hhea' line height and each advance is cut to whole pixels at the size it was
/// rasterised at, so a measure here agrees with the one the window draws.
/// </remarks>
internal sealed class FontMetrics
{
    private readonly byte[] font;
    private readonly int map, hmtx, longMetrics, lineHeight;

    private FontMetrics(byte[] font)
    {
        this.font = font;
        var tables = Tables();
        int hhea = tables["hhea"];
        lineHeight = S16(hhea + 4) - S16(hhea + 6);
        longMetrics = U16(hhea + 34);
        hmtx = tables["hmtx"];
        map = UnicodeMap(tables["cmap"]);
    }

    /// <summary>The metrics of a checked font file.</summary>
    public static FontMetrics Read(string path) => new(File.ReadAllBytes(path));

    /// <summary>Whether the font has a glyph of its own for a character (not the empty one every font keeps for the missing).</summary>
    public bool Has(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>A character's advance in whole pixels at the pixel size the font is rasterised at.</summary>
    public int Advance(int codepoint, int rasterSize)
    {
        int glyph = Glyph(codepoint);
        int advance = U16(hmtx + 4 * Math.Min(glyph, longMetrics - 1));
        return (int)(advance * ((float)rasterSize / lineHeight));
    }

    private int Glyph(int c)
    {
        int format = U16(map);
        switch (format)
        {
            case 0:
                return c < 256 ? font[map + 6 + c] : 0;
            case 6:
            {
                int first = U16(map + 6), count = U16(map + 8);
                return c >= first && c < first + count ? U16(map + 10 + (c - first) * 2) : 0;
            }
            case 4:
                return c > 0xFFFF ? 0 : SegmentGlyph(c);
            default: // 12 and 13, the only others the check lets through
            {
                long groups = U32(map + 12);
                for (int g = 0; g < groups; g++)
                {
                    int at = map + 16 + g * 12;
                    long start = U32(at), end = U32(at + 4), glyph = U32(at + 8);
                    if (c >= start && c <= end)
                        return (int)(format == 12 ? glyph + (c - start) : glyph);
                }
                return 0;
            }
        }
    }

    private int SegmentGlyph(int c)
    {
        int segments = U16(map + 6) / 2;
        int ends = map + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            if (U16(ends + s * 2) < c)
                continue;
            int start = U16(starts + s * 2);
            if (start > c)
                return 0;
            int delta = S16(deltas + s * 2), offset = U16(offsets + s * 2);
            if (offset == 0)
                return (c + delta) & 0xFFFF;
            int glyph = U16(offsets + s * 2 + offset + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private Dictionary<string, int> Tables()
    {
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0, count = U16(4); i < count; i++)
            tables.TryAdd(System.Text.Encoding.Latin1.GetString(font, 12 + i * 16, 4), (int)U32(12 + i * 16 + 8));
        return tables;
    }

    // The rasteriser takes the last Unicode map listed, and so does this.
    private int UnicodeMap(int cmap)
    {
        int found = 0;
        for (int i = 0, count = U16(cmap + 2); i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(record), encoding = U16(record + 2);
            if ((platform == 3 && encoding is 1 or 10) || platform == 0)
                found = cmap + (int)U32(record + 4);
        }
        return found;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
}
