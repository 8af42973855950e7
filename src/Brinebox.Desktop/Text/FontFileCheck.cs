/*
 * Turns a font file into null or one sentence saying what is wrong with it. The path overload
 * reads the bytes and hands them to the span overload, which runs a Walker; its checks either
 * return a message or throw DamagedFontException from deep in the walk, and both come out as the
 * same kind of string. Check works in a fixed order because later steps use fields set by earlier
 * ones: index format and glyph count, then line height, then glyph ranges, with the character map
 * last. FontLocator passes over a file that gets a message, and FontMetrics reads passed files
 * without repeating these tests.
 */
using System.Buffers.Binary;

namespace Brinebox.Desktop.Text;

/// <summary>Checks a TrueType file in managed code before the native rasteriser reads it.</summary>
/// <remarks>
/// The native rasteriser trusts every offset, length and count in the file, so a truncated or damaged font makes it
/// read outside the file and kill the process. This check walks everything the rasteriser follows: the table
/// directory, the tables it needs, the character map it chooses, every glyph's outline and every composite glyph's
/// parts (a part that contains itself would recurse without end). Only TrueType outlines are accepted; CFF outlines
/// are not walked and so are refused.
/// </remarks>
internal static class FontFileCheck
{
    /// <summary>
    /// At this limit the directory takes 12 + 256 * 16 = 4108 bytes; a larger count is refused even
    /// if the file is long enough to hold it.
    /// </summary>
    private const int MaxTables = 256;
    private const int MaxCompositeDepth = 16;
    /// <summary>
    /// Check looks these up before it indexes the directory by tag, so a missing table gives a
    /// message and not a KeyNotFoundException.
    /// </summary>
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];

    /// <summary>What is wrong with the font file, or null when it is safe to hand to the rasteriser.</summary>
    public static string? Problem(string path)
    {
        // UnauthorizedAccessException is not an IOException, so both are named in the filter;
        // other exceptions go on to the caller.
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({e.Message})";
        }
        return Problem(bytes);
    }

    /// <summary>What is wrong with a font file's bytes, or null when they are safe to hand to the rasteriser.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            return new Walker(font).Check();
        }
        catch (DamagedFontException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Lets nested checks give up without passing a result back through each level. The message
    /// becomes the return value of Problem, so it must read as a clause after "is refused:" in the
    /// log.
    /// </summary>
    private sealed class DamagedFontException(string message) : Exception(message);

    /// <summary>
    /// A ref struct because it holds a span. The fields start empty and Check fills them as it
    /// goes, so the helpers depend on the order in which Check calls them.
    /// </summary>
    private ref struct Walker(ReadOnlySpan<byte> font)
    {
        private readonly ReadOnlySpan<byte> font = font;
        private int glyphCount;
        /// <summary>
        /// Line height in font units, set by CheckMetrics and at least 16 afterwards; CheckGlyph
        /// measures glyph boxes against it.
        /// </summary>
        private int fontHeight;
        private bool longOffsets;
        private Range loca, glyf;
        /// <summary>
        /// Marks glyphs that have passed, so a part shared by many composites is walked once. The
        /// readonly methods may still set its elements, since only the reference is fixed.
        /// </summary>
        private bool[] checkedGlyphs = [];

        public string? Check()
        {
            if (font.Length < 12)
                return $"it is {font.Length} bytes long, too short for a font";
            uint version = U32(0);
            if (version == 0x4F54544F) // "OTTO"
                return "it holds CFF outlines, which are not checked; use a TrueType font";
            if (version != 0x00010000 && version != 0x74727565) // 1.0 or "true"
                return "it is not a TrueType font (unknown file signature)";
            var tables = ReadDirectory();
            foreach (string tag in Required)
                if (!tables.ContainsKey(tag))
                    return $"the required table '{tag}' is missing";

            // The minimum length of 54 puts the two bytes read at offset 50 inside the table and
            // not in whatever follows it.
            var head = Table(tables, "head", 54);
            short locFormat = S16(head.Start.Value + 50);
            if (locFormat is not (0 or 1))
                return $"the 'head' table names an unknown glyph index format {locFormat}";
            longOffsets = locFormat == 1;
            glyphCount = U16(Table(tables, "maxp", 6).Start.Value + 4);
            if (glyphCount == 0)
                return "it holds no glyphs";
            // Needs glyphCount, and must come before the glyph loop, which compares boxes with the
            // fontHeight set here.
            CheckMetrics(tables);
            // There is one entry more than there are glyphs, because a glyph ends where the next
            // one starts: 100 glyphs with long offsets need 101 * 4 = 404 bytes.
            loca = Table(tables, "loca", (glyphCount + 1) * (longOffsets ? 4 : 2));
            glyf = tables["glyf"];
            checkedGlyphs = new bool[glyphCount];
            for (int g = 0; g < glyphCount; g++)
                CheckGlyph(g, 0);
            CheckCharacterMap(tables["cmap"]);
            return null;
        }

        /// <summary>
        /// Maps tags to byte ranges within the file. When a tag is listed twice the first record
        /// wins, as it does in FontMetrics.Tables; the two must agree, or the metrics would be read
        /// from a table that was not checked here.
        /// </summary>
        private readonly Dictionary<string, Range> ReadDirectory()
        {
            int count = U16(4);
            if (count is 0 or > MaxTables || 12 + count * 16 > font.Length)
                throw new DamagedFontException($"its table directory counts {count} tables, which the file cannot hold");
            var tables = new Dictionary<string, Range>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                int record = 12 + i * 16;
                string tag = System.Text.Encoding.Latin1.GetString(font.Slice(record, 4));
                // Held as long so that the sum of two 32-bit values cannot wrap round; once the
                // sum is within the file's length, the casts to int below lose nothing.
                long offset = U32(record + 8), length = U32(record + 12);
                if (offset + length > font.Length)
                    throw new DamagedFontException($"the table '{tag}' runs past the end of the file ({offset} + {length} > {font.Length} bytes)");
                tables.TryAdd(tag, new Range((int)offset, (int)(offset + length)));
            }
            return tables;
        }

        /// <summary>
        /// Gives a table's range after checking its minimum length. The tag must be one that Check
        /// has already found in the directory.
        /// </summary>
        private readonly Range Table(Dictionary<string, Range> tables, string tag, int minLength)
        {
            var table = tables[tag];
            if (table.End.Value - table.Start.Value < minLength)
                throw new DamagedFontException($"the table '{tag}' is {table.End.Value - table.Start.Value} bytes long, shorter than the {minLength} it needs");
            return table;
        }

        private void CheckMetrics(Dictionary<string, Range> tables)
        {
            var hhea = Table(tables, "hhea", 36);
            // The rasteriser scales by the pixel size over this height: near zero, every glyph's bitmap would be huge.
            fontHeight = S16(hhea.Start.Value + 4) - S16(hhea.Start.Value + 6);
            if (fontHeight < 16)
                throw new DamagedFontException($"the 'hhea' table gives a line height of {fontHeight} units");
            int longMetrics = U16(hhea.Start.Value + 34);
            if (longMetrics == 0 || longMetrics > glyphCount)
                throw new DamagedFontException($"the 'hhea' table counts {longMetrics} metrics for {glyphCount} glyphs");
            // The first longMetrics glyphs take 4 bytes each and the rest 2: 3 metrics for 5
            // glyphs need 3 * 4 + 2 * 2 = 16 bytes. The test above keeps the second term from
            // going negative.
            Table(tables, "hmtx", longMetrics * 4 + (glyphCount - longMetrics) * 2);
        }

        private readonly (int Start, int End) GlyphBytes(int glyph)
        {
            int at = loca.Start.Value;
            // Short offsets are stored halved, so a stored 50 means byte 100. Both ends are
            // compared as long before being cut to int and moved from table to file positions.
            long start = longOffsets ? U32(at + glyph * 4) : U16(at + glyph * 2) * 2L;
            long end = longOffsets ? U32(at + glyph * 4 + 4) : U16(at + glyph * 2 + 2) * 2L;
            if (start > end || end > glyf.End.Value - glyf.Start.Value)
                throw new DamagedFontException($"glyph {glyph} lies outside the 'glyf' table");
            return (glyf.Start.Value + (int)start, glyf.Start.Value + (int)end);
        }

        /// <summary>
        /// Walks a glyph and, through CheckParts, the glyphs it is built of; depth is 0 for a call
        /// from Check and grows by one for each part followed.
        /// </summary>
        private readonly void CheckGlyph(int glyph, int depth)
        {
            if (checkedGlyphs[glyph])
                return;
            if (depth > MaxCompositeDepth)
                throw new DamagedFontException($"glyph {glyph} is built of parts nested deeper than {MaxCompositeDepth} (or of itself)");
            var (start, end) = GlyphBytes(glyph);
            // Equal offsets mean a glyph with no outline, such as a space, which passes without a
            // header.
            if (start != end)
            {
                if (end - start < 10)
                    throw new DamagedFontException($"glyph {glyph} is too short for its header");
                int width = S16(start + 6) - S16(start + 2), height = S16(start + 8) - S16(start + 4);
                // With a line of 1000 units, a box may be at most 16000 units wide or high.
                if (width < 0 || height < 0 || width > 16 * fontHeight || height > 16 * fontHeight)
                    throw new DamagedFontException($"glyph {glyph} has a box of {width} x {height} units, against a line of {fontHeight}");
                short contours = S16(start);
                if (contours >= 0)
                    CheckOutline(glyph, start + 10, end, contours);
                else
                    CheckParts(glyph, start + 10, end, depth);
            }
            // Set only after the parts have passed. A glyph that contains itself is therefore
            // still unmarked when met again, and the recursion runs on until the depth limit
            // refuses it.
            checkedGlyphs[glyph] = true;
        }

        private readonly void CheckOutline(int glyph, int at, int end, int contours)
        {
            // Covers the contour end points, 2 bytes each, and the 2-byte instruction count after
            // them.
            Need(glyph, at, contours * 2 + 2, end);
            int points = 0;
            for (int c = 0; c < contours; c++)
            {
                // Contours store the index of their last point, so the count is one more: ends of
                // 3 and 7 give 4 points, then 8. Ends must rise from one contour to the next.
                int last = U16(at + c * 2) + 1;
                if (last <= points && c > 0)
                    throw new DamagedFontException($"glyph {glyph} has contours that end out of order");
                points = last;
            }
            at += contours * 2;
            int instructions = U16(at);
            // This may step past the glyph's end; the next Need call catches that before a flag is
            // read.
            at += 2 + instructions;
            // Flags, with repeats, then the x and y coordinates whose sizes the flags decide.
            int xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                Need(glyph, at, 1, end);
                byte flags = font[at++];
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    Need(glyph, at, 1, end);
                    repeat += font[at++];
                }
                // The one-byte bit is tested first, because bits 16 and 32 mean "no bytes" only
                // when it is clear. Flags of 10 with a repeat byte of 3 stand for 4 points with 1
                // byte of x and 2 of y each, 12 bytes in all.
                int x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
                int y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
                xBytes += x * repeat;
                yBytes += y * repeat;
                p += repeat;
            }
            Need(glyph, at, xBytes + yBytes, end);
        }

        /// <summary>
        /// Follows the list of parts until one lacks the "more follow" bit 0x20. Each pass moves on
        /// by at least 6 bytes, so Need ends a list that never says it is finished.
        /// </summary>
        private readonly void CheckParts(int glyph, int at, int end, int depth)
        {
            while (true)
            {
                Need(glyph, at, 4, end);
                int flags = U16(at);
                int part = U16(at + 2);
                // Must come before CheckGlyph, which uses the number as an index into
                // checkedGlyphs.
                if (part >= glyphCount)
                    throw new DamagedFontException($"glyph {glyph} is built of glyph {part}, beyond the {glyphCount} the font has");
                // Parts placed by matching points are not supported by the rasteriser, which stops on them.
                if ((flags & 2) == 0)
                    throw new DamagedFontException($"glyph {glyph} places a part by matching points");
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                // The scale is one number, two, or a four-number matrix, at 2 bytes each. Flags of
                // 0x2B give 4 + 4 + 2 = 10 bytes for the part, with another to follow.
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                Need(glyph, at, 0, end);
                CheckGlyph(part, depth + 1);
                if ((flags & 0x20) == 0)
                    return;
            }
        }

        private readonly void Need(int glyph, int at, int length, int end)
        {
            if (at + length > end)
                throw new DamagedFontException($"glyph {glyph} runs past its end");
        }

        /// <summary>Checks the subtable the rasteriser takes: Unicode from Windows (full or BMP) or from the Unicode platform.</summary>
        private readonly void CheckCharacterMap(Range cmap)
        {
            int table = cmap.Start.Value, tableEnd = cmap.End.Value;
            if (tableEnd - table < 4)
                throw new DamagedFontException("the 'cmap' table is too short");
            int count = U16(table + 2);
            if (4 + count * 8 > tableEnd - table)
                throw new DamagedFontException($"the 'cmap' table counts {count} maps, which it cannot hold");
            // The rasteriser takes the last Unicode map listed.
            long found = -1;
            for (int i = 0; i < count; i++)
            {
                int record = table + 4 + i * 8;
                int platform = U16(record), encoding = U16(record + 2);
                // FontMetrics.UnicodeMap makes the same choice; change both together, or it will
                // read a map that was not checked here.
                if ((platform == 3 && encoding is 1 or 10) || platform == 0)
                    found = table + (long)U32(record + 4);
            }
            if (found < 0)
                throw new DamagedFontException("the 'cmap' table has no Unicode map");
            if (found + 4 > tableEnd)
                throw new DamagedFontException("the Unicode map lies outside the 'cmap' table");
            int chosen = (int)found;
            int format = U16(chosen);
            switch (format)
            {
                case 0:
                    // A 6-byte header and one byte for each of 256 characters.
                    Inside(chosen, 262, tableEnd);
                    break;
                case 4:
                    CheckSegments(chosen, tableEnd);
                    break;
                case 6:
                    Inside(chosen, 10, tableEnd);
                    // The first call makes sure the count at offset 8 can be read before this one
                    // uses it.
                    Inside(chosen, 10 + U16(chosen + 8) * 2, tableEnd);
                    break;
                case 12 or 13:
                    Inside(chosen, 16, tableEnd);
                    Inside(chosen, 16 + U32(chosen + 12) * 12, tableEnd);
                    break;
                default:
                    throw new DamagedFontException($"the Unicode map has format {format}, which the rasteriser cannot read");
            }
        }

        private readonly void CheckSegments(int map, int tableEnd)
        {
            Inside(map, 14, tableEnd);
            int segCountX2 = U16(map + 6), searchRange = U16(map + 8), entrySelector = U16(map + 10), rangeShift = U16(map + 12);
            int segments = segCountX2 / 2;
            // The rasteriser's search steps by these three numbers without checking them against the map.
            int power = segments == 0 ? 0 : 1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)segments));
            if (segments == 0 || segCountX2 % 2 != 0 || searchRange != power * 2 || entrySelector != System.Numerics.BitOperations.Log2((uint)power) ||
                rangeShift != segCountX2 - searchRange)
                throw new DamagedFontException("the Unicode map's segment search numbers do not agree");
            // Four arrays of segCountX2 bytes follow the 14-byte header, with 2 bytes of padding
            // after the first; 3 segments take 16 + 6 * 4 = 40 bytes.
            int ends = map + 14, starts = ends + segCountX2 + 2, deltas = starts + segCountX2, rangeOffsets = deltas + segCountX2;
            Inside(map, 16 + segCountX2 * 4, tableEnd);
            for (int s = 0; s < segments; s++)
            {
                int first = U16(starts + s * 2), last = U16(ends + s * 2), rangeOffset = U16(rangeOffsets + s * 2);
                if (first > last)
                    throw new DamagedFontException($"the Unicode map's segment {s} ends before it starts");
                if (rangeOffset != 0)
                {
                    // A non-zero offset counts from its own place in the array, not from the start
                    // of the map. A segment from 65 to 90 needs 26 * 2 = 52 bytes there. With zero
                    // the glyph comes from the delta alone, so there is nothing to bound.
                    long glyphs = rangeOffsets + s * 2L + rangeOffset;
                    if (glyphs + (last - first + 1) * 2L > tableEnd)
                        throw new DamagedFontException($"the Unicode map's segment {s} points outside the 'cmap' table");
                }
            }
        }

        private static void Inside(int start, long length, int end)
        {
            if (start + length > end)
                throw new DamagedFontException("the Unicode map runs past the end of the 'cmap' table");
        }

        /// <summary>
        /// Fonts are big-endian. These readers test against the end of the file, not of a table, so
        /// callers check table bounds themselves; a short read throws the exception that Problem
        /// turns into a message.
        /// </summary>
        private readonly int U16(int at) => at + 2 <= font.Length ? BinaryPrimitives.ReadUInt16BigEndian(font[at..]) : throw Short();

        private readonly short S16(int at) => at + 2 <= font.Length ? BinaryPrimitives.ReadInt16BigEndian(font[at..]) : throw Short();

        private readonly uint U32(int at) => at + 4 <= font.Length ? BinaryPrimitives.ReadUInt32BigEndian(font[at..]) : throw Short();

        private static DamagedFontException Short() => new("it ends in the middle of a table");
    }
}
