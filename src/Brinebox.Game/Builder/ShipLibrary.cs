using System.Text.RegularExpressions;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;

namespace Brinebox.Game.Builder;

/// <summary>
/// The player's saved ships: one file each in a folder, read at start and kept as they are saved, renamed,
/// duplicated and deleted. Sharing a ship is copying its file into the folder.
/// </summary>
/// <remarks>
/// Every write goes through a temporary file moved over the target, and the version it replaces is kept beside it as
/// ".bak", so a crash mid-save loses neither. A file that cannot be read is moved into <see cref="BrokenFolder"/>
/// with a line in the log and never stops the others. No two ships share a name or a file.
/// </remarks>
public sealed partial class ShipLibrary
{
    /// <summary>The subfolder unreadable files are moved to.</summary>
    public const string BrokenFolder = "broken";

    /// <summary>What the replaced version of a file is kept as, after its own name.</summary>
    public const string BackupSuffix = AtomicFile.BackupSuffix;

    private readonly List<SavedShip> ships = [];
    private readonly IReadOnlyList<string> typeNames;

    /// <summary>A library in a folder (made when the first ship is saved); <paramref name="typeNames"/> names the block types.</summary>
    public ShipLibrary(string folder, IReadOnlyList<string> typeNames)
    {
        Folder = Path.GetFullPath(folder);
        this.typeNames = typeNames;
    }

    /// <summary>The folder of the ship files.</summary>
    public string Folder { get; }

    /// <summary>The ships, by name.</summary>
    public IReadOnlyList<SavedShip> Ships => ships;

    /// <summary>Reads every ship file of the folder; answers the files that could not be read, now in <see cref="BrokenFolder"/>.</summary>
    public IReadOnlyList<string> Load()
    {
        ships.Clear();
        var setAside = new List<string>();
        if (!Directory.Exists(Folder))
            return setAside;
        int removed = AtomicFile.RemoveStaleTemporariesIn(Folder);
        if (removed > 0)
            Log.Info($"Removed {removed} temporary file(s) left in {Folder} by an interrupted save");
        foreach (string path in Directory.EnumerateFiles(Folder).Where(p => p.EndsWith(ShipFileName.Extension, StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal))
        {
            try
            {
                var (name, plan) = ShipFile.Read(ReadCapped(path), typeNames);
                // Two shared files may carry one name: the later one shows with a number, its file stays as it is.
                ships.Add(new SavedShip(FreeName(name), path, plan));
            }
            catch (FormatException e)
            {
                SetAside(path, e.Message);
                setAside.Add(Path.GetFileName(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Ship file {path} could not be read: {e.Message}");
                setAside.Add(Path.GetFileName(path));
            }
        }
        Sort();
        return setAside;
    }

    /// <summary>Saves a new ship under a name no other ship has (a number is added if needed), in a file of its own.</summary>
    public SavedShip Save(string name, ShipPlan plan)
    {
        string free = FreeName(Clean(name));
        var ship = new SavedShip(free, FreePath(free), plan);
        Write(ship);
        ships.Add(ship);
        Sort();
        return ship;
    }

    /// <summary>Saves new blocks over a ship kept before, keeping the version it replaces as a backup.</summary>
    public SavedShip Replace(SavedShip ship, ShipPlan plan)
    {
        var next = ship with { Plan = plan };
        Write(next);
        Swap(ship, next);
        return next;
    }

    /// <summary>Gives a ship another name (and a file named after it); a name another ship has gets a number.</summary>
    public SavedShip Rename(SavedShip ship, string name)
    {
        string free = FreeName(Clean(name), except: ship);
        var next = new SavedShip(free, FreePath(free, except: ship), ship.Plan);
        if (string.Equals(next.FilePath, ship.FilePath, StringComparison.OrdinalIgnoreCase))
        {
            // Only the case changes: where the file system ignores case that is the same file, so it is moved, not
            // written anew and then deleted.
            if (next.FilePath != ship.FilePath)
                File.Move(ship.FilePath, next.FilePath);
            Write(next);
        }
        else
        {
            // The new file first: a crash in between leaves two copies, never none.
            Write(next);
            File.Delete(ship.FilePath);
            // The backup goes along with its ship, never over another's.
            string backup = ship.FilePath + BackupSuffix;
            if (File.Exists(backup) && !File.Exists(next.FilePath + BackupSuffix))
                File.Move(backup, next.FilePath + BackupSuffix);
            AtomicFile.RemoveLock(ship.FilePath);
        }
        Swap(ship, next);
        return next;
    }

    /// <summary>Saves a copy of a ship under its name with a number.</summary>
    public SavedShip Duplicate(SavedShip ship) => Save(ship.Name, ship.Plan);

    /// <summary>Takes a ship out of the library; its file is kept as the backup, so a slip can still be undone by hand.</summary>
    public void Delete(SavedShip ship)
    {
        if (File.Exists(ship.FilePath))
            File.Move(ship.FilePath, ship.FilePath + BackupSuffix, overwrite: true);
        AtomicFile.RemoveLock(ship.FilePath);
        ships.Remove(ship);
    }

    /// <summary>The name itself when no other ship has it, else the name with the first free number: "Tug (2)".</summary>
    /// <remarks>A number the name has already is not doubled: a copy of "Tug (2)" is "Tug (3)".</remarks>
    public string FreeName(string name, SavedShip? except = null)
    {
        string candidate = name;
        if (Taken(candidate))
            name = NumberSuffix().Replace(name, "");
        for (int n = 2; Taken(candidate); n++)
        {
            string suffix = $" ({n})";
            string stem = name.Length + suffix.Length <= ShipFile.MaxNameLength ? name : name[..(ShipFile.MaxNameLength - suffix.Length)].TrimEnd();
            candidate = stem + suffix;
        }
        return candidate;

        bool Taken(string n) => ships.Exists(s => s != except && string.Equals(s.Name, n, StringComparison.OrdinalIgnoreCase));
    }

    [GeneratedRegex(@" \(\d+\)$")]
    private static partial Regex NumberSuffix();

    private static string Clean(string name) => ShipFile.CleanName(name) is { Length: > 0 } clean ? clean : "Ship";

    // A file of its own: no ship's file and no file on disk (not even another program's) is ever written over.
    private string FreePath(string name, SavedShip? except = null)
    {
        string stem = ShipFileName.StemOf(name);
        string path = Path.Combine(Folder, stem + ShipFileName.Extension);
        for (int n = 2; Taken(path); n++)
            path = Path.Combine(Folder, $"{stem} ({n}){ShipFileName.Extension}");
        return path;

        bool Taken(string p) =>
            (except is null || !string.Equals(except.FilePath, p, StringComparison.OrdinalIgnoreCase))
            && (File.Exists(p) || ships.Exists(s => string.Equals(s.FilePath, p, StringComparison.OrdinalIgnoreCase)));
    }

    // The one writer of the player's files: under the file's lock, so two copies of the game take turns, the
    // version replaced kept as the backup.
    private void Write(SavedShip ship) => AtomicFile.WritePlayerFile(ship.FilePath, ShipFile.Write(ship.Name, ship.Plan, typeNames));

    private static string ReadCapped(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > ShipFile.MaxBytes)
            throw new FormatException($"{length} bytes; a ship file has at most {ShipFile.MaxBytes}");
        return File.ReadAllText(path);
    }

    private void SetAside(string path, string reason)
    {
        string broken = Path.Combine(Folder, BrokenFolder);
        try
        {
            Directory.CreateDirectory(broken);
            string name = Path.GetFileNameWithoutExtension(path);
            string target = Path.Combine(broken, Path.GetFileName(path));
            for (int n = 2; File.Exists(target); n++)
                target = Path.Combine(broken, $"{name} ({n}){ShipFileName.Extension}");
            File.Move(path, target);
            Log.Error($"Ship file {path} could not be read ({reason}); moved to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ship file {path} could not be read ({reason}) nor moved aside: {e.Message}");
        }
    }

    private void Swap(SavedShip old, SavedShip next)
    {
        int index = ships.IndexOf(old);
        if (index >= 0)
            ships[index] = next;
        else
            ships.Add(next);
        Sort();
    }

    private void Sort() => ships.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
}
