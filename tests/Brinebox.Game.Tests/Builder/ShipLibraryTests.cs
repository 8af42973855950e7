/*
 * Runs ShipLibrary against real files in a temporary folder: saving, replacing, renaming,
 * duplicating, deleting and loading. A test usually changes the folder through one library, or
 * writes files into it directly, then opens a second library on the same folder and calls Load, as
 * the next start of the game would. What the second one lists must therefore come from the disk.
 * Load returns the names of the files it set aside, so an empty result means that nothing was
 * found broken.
 */
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;
using Brinebox.Game.Builder;
using Brinebox.Testing;

namespace Brinebox.Game.Tests.Builder;

public sealed class ShipLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests do not see each
    /// other's files.
    /// </summary>
    private readonly TempFolder folder = new("ships");

    public void Dispose() => folder.Dispose();

    private ShipLibrary Library() => new(folder.Path, ShipFileTests.Types);

    /// <summary>
    /// Only the first block of Sample, so the two plans are unequal and a test can tell which of
    /// them a file holds.
    /// </summary>
    private static readonly ShipPlan Other = new(ShipFileTests.Sample.Blocks.Take(1));

    [Fact]
    public void A_saved_ship_is_read_back_by_a_new_library_and_the_same_name_twice_makes_two_ships()
    {
        var library = Library();
        var first = library.Save("Tug", ShipFileTests.Sample);
        var second = library.Save("tug", Other);

        // Names that differ only in case count as the same, so the second ship is numbered but
        // keeps its own lower-case spelling.
        Assert.Equal(("Tug", "tug (2)"), (first.Name, second.Name));
        Assert.NotEqual(first.FilePath, second.FilePath);
        Assert.Equal(folder.Path, Path.GetDirectoryName(first.FilePath));

        var again = Library();
        Assert.Empty(again.Load());
        Assert.Equal([("Tug", ShipFileTests.Sample), ("tug (2)", Other)], again.Ships.Select(s => (s.Name, s.Plan)));
    }

    [Fact]
    public void A_name_that_points_elsewhere_stays_in_the_folder()
    {
        var ship = Library().Save("../../outside", Other);
        // Only the file name is cleaned. The ship keeps the name as typed, which is stored inside
        // the text.
        Assert.Equal(folder.Path, Path.GetDirectoryName(ship.FilePath));
        Assert.Equal("../../outside", ship.Name);
    }

    [Fact]
    public void A_file_not_made_by_the_game_is_never_written_over()
    {
        // The library was never told of this file, so Save has to look at the disk, and not just
        // at its own ships, to find the name taken.
        string foreign = folder.Write("Tug.json", "someone else's");
        var ship = Library().Save("Tug", Other);
        Assert.Equal("someone else's", File.ReadAllText(foreign));
        Assert.EndsWith("Tug (2).json", ship.FilePath);
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_removed_when_the_library_loads_and_one_in_use_is_left()
    {
        var library = Library();
        var tug = library.Save("Tug", Other);
        string[] left =
        [
            folder.Write("Tug.json.4242-0123abcd.tmp", "{\"form"),
            folder.Write("Tug.json.bak.4242-4567abcd.tmp", "{\"for"),
            // A first save killed before its file ever appeared.
            folder.Write("Never saved.json.4242-89abcdef.tmp", "{"),
        ];
        // It ends in .tmp but lacks the ".json" part and the numbered tail of the names above, so
        // it must survive.
        string other = folder.Write("notes.tmp", "keep");
        string writing = folder.Write("Busy.json.77-0123abcd.tmp", "{");
        using var log = Log.Capture();

        // Another copy of the game holding a file's lock is writing it: its temporary file is not stale.
        using (new FileStream(folder.File("Busy.json.lock"), FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            Assert.Empty(library.Load());

        Assert.All(left, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(writing));
        // The count covers the files in left and neither of the two that stay.
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Removed 3 temporary file(s)", StringComparison.Ordinal));
        // The library already held this ship before Load, so loading again must not list it twice.
        Assert.Equal([tug], library.Ships);
    }

    [Fact]
    public void Saving_over_a_ship_keeps_the_version_it_replaces_as_the_backup()
    {
        var library = Library();
        var ship = library.Save("Tug", Other);
        // Read before Replace, because the file at this path holds the new text afterwards.
        string before = File.ReadAllText(ship.FilePath);

        library.Replace(ship, ShipFileTests.Sample);

        Assert.Equal(before, File.ReadAllText(ship.FilePath + ShipLibrary.BackupSuffix));
        var again = Library();
        again.Load();
        Assert.Equal(ShipFileTests.Sample, Assert.Single(again.Ships).Plan);
    }

    [Fact]
    public void A_save_cut_off_midway_leaves_the_old_file_whole_and_is_ignored_at_the_next_start()
    {
        var library = Library();
        var ship = library.Save("Tug", Other);
        // What a kill during the next write leaves: the torn temporary beside the untouched ship, and the backup.
        string torn = ShipFile.Write("Tug", ShipFileTests.Sample, ShipFileTests.Types)[..50];
        File.WriteAllText(ship.FilePath + ".tmp", torn);
        File.WriteAllText(ship.FilePath + ShipLibrary.BackupSuffix, File.ReadAllText(ship.FilePath));

        var again = Library();
        Assert.Empty(again.Load());

        Assert.Equal(Other, Assert.Single(again.Ships).Plan);
        // The broken folder appears only when a file is set aside, so its absence shows that the
        // torn temporary was not taken for a bad ship.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, ShipLibrary.BrokenFolder)));
    }

    /// <summary>
    /// The first value becomes the file name. Most texts are valid ones spoiled in one place:
    /// replacing "70" turns the block's width from 70 into 7000000. The huge one is well-formed
    /// JSON of about 600,000 characters, so it must be refused for something other than its syntax.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated", ShipFile.Write("T", ShipFileTests.Sample, ShipFileTests.Types)[..60] },
        { "not json", "\u0000\u0001 ship?" },
        { "newer", ShipFile.Write("N", Other, ShipFileTests.Types).Replace("\"format\": 1", "\"format\": 9") },
        { "bad number", ShipFile.Write("B", Other, ShipFileTests.Types).Replace("\"weight\": 0.3", "\"weight\": -1") },
        { "absurd size", ShipFile.Write("S", Other, ShipFileTests.Types).Replace("70", "7000000") },
        { "huge", "{ \"format\": 1, \"name\": \"H\", \"blocks\": [" + string.Join(",", Enumerable.Repeat("{}", 200_000)) + "] }" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_goes_to_broken_with_a_log_line_and_the_good_ones_still_load(string kind, string text)
    {
        Library().Save("Good", Other);
        string bad = folder.Write(kind + ".json", text);
        using var log = Log.Capture();

        var library = Library();
        var setAside = library.Load();

        Assert.Equal([kind + ".json"], setAside);
        Assert.Equal("Good", Assert.Single(library.Ships).Name);
        Assert.False(File.Exists(bad));
        // The file is moved with its text unchanged, so a player can still get at it.
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder.Path, ShipLibrary.BrokenFolder, kind + ".json")));
        Assert.Contains(log.Messages(LogLevel.Error), l => l.Contains(bad) && l.Contains("could not be read"));
    }

    [Fact]
    public void A_shared_file_with_a_name_already_taken_shows_with_a_number()
    {
        Library().Save("Tug", Other);
        folder.Write("from a friend.json", ShipFile.Write("Tug", ShipFileTests.Sample, ShipFileTests.Types));
        var library = Library();
        library.Load();
        Assert.Equal(["Tug", "Tug (2)"], library.Ships.Select(s => s.Name));
    }

    [Fact]
    public void Rename_duplicate_and_delete_keep_the_files_in_step()
    {
        var library = Library();
        var tug = library.Save("Tug", Other);
        library.Save("Sloop", ShipFileTests.Sample);

        // "Sloop" is taken, so the rename yields "Sloop (2)". Duplicating that gives "Sloop (3)"
        // and not "Sloop (2) (2)": the number is replaced, not stacked.
        var renamed = library.Rename(tug, "Sloop");
        var copy = library.Duplicate(renamed);
        Assert.Equal(["Sloop", "Sloop (2)", "Sloop (3)"], library.Ships.Select(s => s.Name));
        Assert.False(File.Exists(tug.FilePath));

        library.Delete(renamed);
        // Deleting leaves a backup behind but takes the lock file away.
        Assert.True(File.Exists(renamed.FilePath + ShipLibrary.BackupSuffix));
        Assert.False(File.Exists(renamed.FilePath + AtomicFile.LockSuffix));

        var again = Library();
        again.Load();
        // The backup of the deleted ship is not loaded as a ship, and "Sloop (3)" keeps its number
        // although 2 is free again.
        Assert.Equal([("Sloop", ShipFileTests.Sample), ("Sloop (3)", Other)], again.Ships.Select(s => (s.Name, s.Plan)));
        Assert.Equal(copy.FilePath, again.Ships[1].FilePath);
    }

    [Fact]
    public void A_rename_takes_the_backup_along_and_one_that_changes_only_the_case_leaves_one_file()
    {
        var library = Library();
        // Replacing the ship once is what creates the backup that the rename has to carry along.
        var tug = library.Replace(library.Save("Tug", Other), ShipFileTests.Sample);
        Assert.True(File.Exists(tug.FilePath + ShipLibrary.BackupSuffix));

        var brig = library.Rename(tug, "Brig");
        // The old name's lock goes with it.
        Assert.Equal(["Brig.json", "Brig.json.bak", "Brig.json.lock"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Where the file system ignores case, Brig.json and BRIG.json are one file, so writing the
        // new name and then deleting the old one would lose the ship.
        var shouted = library.Rename(brig, "BRIG");
        Assert.Equal("BRIG", shouted.Name);
        var again = Library();
        again.Load();
        Assert.Equal([("BRIG", ShipFileTests.Sample)], again.Ships.Select(s => (s.Name, s.Plan)));
        // The name on the disk must take the new case too. The pattern leaves out the backup and
        // the lock, which do not end in .json.
        Assert.Equal(["BRIG.json"], Directory.GetFiles(folder.Path, "*.json").Select(Path.GetFileName));
    }
}
