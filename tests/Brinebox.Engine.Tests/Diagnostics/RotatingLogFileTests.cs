/*
 * Writes through a size-limited log in a temporary folder and reads the files back to pin down how
 * it rotates: the newest lines are under the plain name and older ones under `.1` to `.3`. Each
 * log is disposed before its files are read. xUnit makes a new instance of the class for each
 * test, so the tests do not share a folder.
 */
using Brinebox.Engine.Diagnostics;

namespace Brinebox.Engine.Tests.Diagnostics;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly TempFolder folder = new("log");

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(Path.Combine("data", "brinebox.log"));

    // Oldest file first, so the lines read in the order they were written.
    private string[] KeptLines() =>
        [.. new[] { ".3", ".2", ".1", "" }.Select(s => LogPath + s).Where(File.Exists).SelectMany(File.ReadAllLines)];

    [Fact]
    public void A_long_run_keeps_the_newest_lines_in_four_files_none_past_the_limit()
    {
        const int limit = 1000;
        // The Cyrillic letters take two bytes each in UTF-8, so a limit counted in characters
        // would let a file grow too long. The lines come to about 29 KB against 4 × 1000 bytes
        // kept, so old ones must be dropped.
        var written = Enumerable.Range(0, 2000).Select(i => $"line {i} ёж").ToArray();
        using (var log = new RotatingLogFile(LogPath, limit))
            foreach (string line in written)
                log.WriteLine(line);

        string[] files = [.. Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Select(f => Path.GetFileName(f)).Order()];
        Assert.Equal(["brinebox.log", "brinebox.log.1", "brinebox.log.2", "brinebox.log.3"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(folder.File(Path.Combine("data", f))).Length, 1, limit));
        // Nothing is lost between the kept files: they hold one unbroken run of the newest lines.
        var kept = KeptLines();
        Assert.Equal(written[^kept.Length..], kept);
        // An empty result would pass the check above, so this asks for more than 3 × 1000 / 20 =
        // 150 lines. At 15 or 16 bytes a line, three full files hold more than that.
        Assert.True(kept.Length > 3 * limit / 20, $"only {kept.Length} lines kept");
    }

    [Fact]
    public void A_new_run_appends_below_the_limit_and_moves_a_full_file_aside_first()
    {
        // The two lines take little more than 20 bytes of the 100 allowed, so the second log has
        // room to append.
        using (var first = new RotatingLogFile(LogPath, 100))
            first.WriteLine("first run");
        using (var second = new RotatingLogFile(LogPath, 100))
            second.WriteLine("second run");
        Assert.Equal(["first run", "second run"], File.ReadAllLines(LogPath));

        // These 101 bytes alone pass the limit, so the third log must move the file aside before
        // its first line.
        File.AppendAllText(LogPath, new string('x', 100) + "\n");
        using (var third = new RotatingLogFile(LogPath, 100))
            third.WriteLine("third run");

        Assert.Equal(["third run"], File.ReadAllLines(LogPath));
        // The file moved aside holds three lines, and the second of them comes from the second
        // run.
        Assert.Equal("second run", File.ReadAllLines(LogPath + ".1")[1]);
    }
}
