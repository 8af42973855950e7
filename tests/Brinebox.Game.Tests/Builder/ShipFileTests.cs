/*
 * Pins down the ship text format and the cleaning of ship names. One plan is written by
 * ShipFile.Write and must come back equal from ShipFile.Read; a table of broken texts must each be
 * refused with a FormatException that says why. The table starts from one valid block and one
 * valid head and spoils a single thing per row, so the rule named in the reason is the one that
 * fails. Types and Sample are shared with ShipLibraryTests, so changing them changes what those
 * tests store.
 */
using System.Numerics;
using Brinebox.Game.Builder;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Builder;

public sealed class ShipFileTests
{
    /// <summary>
    /// A block holds its type as an index into this list, while the text holds the name: the block
    /// with index 3 is written as "sail". Reordering the list changes the expected text.
    /// </summary>
    internal static readonly string[] Types = ["hull", "bow", "deck", "sail"];

    /// <summary>
    /// 1f / 3f has no short decimal form, so the plan compares equal only if floats are written
    /// with enough digits. Strength 0 and 100 and 3 turns are accepted here, while BadTexts has 101
    /// and 4 refused.
    /// </summary>
    internal static readonly ShipPlan Sample = new(
    [
        new BlockPlan(new Vector2(-0.6f, 0.2f), 0, new Vector2(70f, 50f), 0.3f, 25, Part.ColorStyle.main, 0),
        new BlockPlan(new Vector2(0.8f, 0.2f), 3, new Vector2(10f, 250f), 4.5f, 0, Part.ColorStyle.sail, 3),
        new BlockPlan(new Vector2(1f / 3f, -19.9f), 1, new Vector2(30f, 30f), 0.1f, 100, Part.ColorStyle.secondary, 1),
    ]);

    [Fact]
    public void A_ship_reads_back_exactly_as_written()
    {
        string text = ShipFile.Write("Tug", Sample, Types);
        Assert.Contains("\"format\": 1", text);
        Assert.Contains("\"type\": \"sail\"", text);

        var (name, plan) = ShipFile.Read(text, Types);

        Assert.Equal("Tug", name);
        Assert.Equal(Sample, plan);
    }

    private const string Block = """{ "at": [0, 0], "turns": 0, "size": [50, 50], "weight": 0.3, "strength": 25, "role": "main", "type": "hull" }""";

    /// <summary>
    /// In a raw string opened with two dollar signs, double braces insert a value and single braces
    /// are plain JSON.
    /// </summary>
    private static string Ship(string block = Block, string head = "\"format\": 1, \"name\": \"A\"") => $$"""{ {{head}}, "blocks": [{{block}}] }""";

    /// <summary>
    /// Each row pairs a text with a part of the expected message. 1e400 is too large for a float
    /// and counts as no number, whereas -1e30 fits and reaches the range check. Role "1" guards
    /// against an enum parser that also takes numbers. The last row shows that blocks are counted
    /// from 1 in messages.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { Ship()[..40], "not valid JSON" },
        { "", "not valid JSON" },
        { "[1, 2]", "holds no object" },
        { Ship(head: "\"format\": 2, \"name\": \"A\""), "newer version" },
        { Ship(head: "\"format\": 0, \"name\": \"A\""), "'format' 0 is outside" },
        { Ship(head: "\"format\": \"1\", \"name\": \"A\""), "'format' is not a whole number" },
        { Ship(head: "\"format\": 1, \"name\": \" \\u0007 \""), "'name' is empty" },
        { Ship(head: "\"name\": \"A\""), "'format' is missing" },
        { Ship(Block.Replace("0.3", "1e400")), "'weight' is not a number" },
        { Ship(Block.Replace("0.3", "\"heavy\"")), "'weight' is not a number" },
        { Ship(Block.Replace("0.3", "0")), "'weight' 0 is outside" },
        { Ship(Block.Replace("[50, 50]", "[50, 5000000]")), "'size' 5000000 is outside" },
        { Ship(Block.Replace("[50, 50]", "[10, 30]")), "under the smallest block area" },
        { Ship(Block.Replace("[0, 0]", "[0, -1e30]")), "'at' -1E+30 is outside" },
        { Ship(Block.Replace("[0, 0]", "[0]")), "'at' is not a pair" },
        { Ship(Block.Replace("\"turns\": 0", "\"turns\": 4")), "'turns' 4 is outside" },
        { Ship(Block.Replace("\"turns\": 0", "\"turns\": 0.5")), "'turns' is not a whole number" },
        { Ship(Block.Replace("25", "101")), "'strength' 101 is outside" },
        { Ship(Block.Replace("main", "mast")), "'role' 'mast' is none of" },
        { Ship(Block.Replace("main", "1")), "'role' '1' is none of" },
        { Ship(Block.Replace("hull", "keel")), "'type' 'keel' is none of hull, bow, deck, sail" },
        { Ship(""), "0 blocks" },
        { Ship(string.Join(", ", Enumerable.Repeat(Block, ShipFile.MaxBlocks + 1))), "401 blocks" },
        { Ship(Block + ", 7"), "block 2: not an object" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_file_is_refused_with_the_reason(string text, string reason)
    {
        // Assert.Throws wants exactly FormatException, so an exception of the JSON parser's own
        // type would fail the test.
        var e = Assert.Throws<FormatException>(() => ShipFile.Read(text, Types));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Separators become underscores before leading dots are trimmed: "../../etc/passwd" turns into
    /// ".._.._etc_passwd", then "_.._etc_passwd". Device names such as CON get an underscore even
    /// with an extension or a trailing blank, but "Console" only begins like one and stays.
    /// </summary>
    [Theory]
    [InlineData("Tug", "Tug")]
    [InlineData("../../etc/passwd", "_.._etc_passwd")]
    [InlineData("C:\\ships\\a", "C__ships_a")]
    [InlineData("a<b>c|d?e*f\"g", "a_b_c_d_e_f_g")]
    [InlineData("  .hidden. ", "hidden")]
    [InlineData("...", "ship")]
    [InlineData("", "ship")]
    [InlineData("CON", "_CON")]
    [InlineData("nul.tar", "_nul.tar")]
    [InlineData("com1 ", "_com1")]
    [InlineData("Console", "Console")]
    [InlineData("line\nbreak", "line_break")]
    public void File_names_are_safe_on_every_system(string name, string stem) =>
        Assert.Equal(stem, ShipFileName.StemOf(name));

    [Fact]
    public void Long_names_are_capped_for_the_ship_and_for_its_file()
    {
        string longName = new('x', 300);
        Assert.Equal(ShipFile.MaxNameLength, ShipFile.CleanName(longName).Length);
        Assert.Equal(ShipFileName.MaxStemLength, ShipFileName.StemOf(longName).Length);
    }
}
