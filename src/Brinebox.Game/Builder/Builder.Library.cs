using System.Collections;
using System.Globalization;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Builder;

// The saved ships: read at start (and again when files are copied in) and offered in the catalogue after the
// built-in entries; a launch saves the ship
// (over the one reopened, if any); a saved ship chosen in the catalogue can be reopened, renamed, duplicated and
// deleted. Without the player's folders (tests, tools) nothing is kept.
public sealed partial class Builder
{
    /// <summary>The folder under the player's data folder that holds the ships.</summary>
    public const string ShipsFolder = "ships";

    /// <summary>The library of saved ships; none when the scene has no folders on disk.</summary>
    [RuntimeState] public ShipLibrary? library;

    /// <summary>The saved ship being edited, which the next launch saves over; none for a new ship.</summary>
    [RuntimeState] public SavedShip? editing;

    /// <summary>How often the ships folder is looked at for files copied in or taken out, seconds of real time.</summary>
    public const float FolderLookSeconds = 3f;

    // The ship a first Delete press asked about; the second press deletes it.
    private SavedShip? deleteAsked;

    // The ship files as last read or written: names, sizes and times.
    private string folderSeen = "";

    /// <summary>Opens the saved ship chosen last in the catalogue in the editor, to change and launch again.</summary>
    public void ReopenChosen()
    {
        if (Chosen() is not { } ship)
            return;
        editing = ship;
        Open(ship.Plan);
        inventory?.StopPlacing();
        inventory?.EditorEnable();
    }

    /// <summary>Asks for another name for the chosen saved ship, its own name offered.</summary>
    public void AskRenameChosen()
    {
        if (Chosen() is not { } ship || NameDialog.instance(Scene) is not { } dialog)
            return;
        // The file, not the choice: the catalogue may be read afresh while the player types.
        string file = ship.FilePath;
        dialog.Ask("Rename the ship", "Новое название корабля", ship.Name, name => Rename(file, name));
    }

    /// <summary>Gives the chosen saved ship another name; a name another ship has gets a number.</summary>
    public void RenameChosen(string name)
    {
        if (Chosen() is { } ship)
            Rename(ship.FilePath, name);
    }

    private void Rename(string file, string name)
    {
        if (library?.Ships.FirstOrDefault(s => s.FilePath == file) is not { } ship || ship.Name == ShipFile.CleanName(name))
            return;
        Shelve(() =>
        {
            var renamed = library.Rename(ship, name);
            if (editing == ship)
                editing = renamed;
            if (Renumbered(name, renamed.Name) is { } taken)
                Say($"Renamed to “{renamed.Name}”: “{taken}” is taken.", $"Название «{renamed.Name}»: имя «{taken}» занято.");
            else
                Say($"Renamed to “{renamed.Name}”.", $"Новое название: «{renamed.Name}».");
            return renamed;
        });
    }

    // The name asked for when the library gave a number to it, else none.
    private static string? Renumbered(string asked, string given)
    {
        string clean = ShipFile.CleanName(asked);
        return string.Equals(clean, given, StringComparison.OrdinalIgnoreCase) || clean.Length == 0 ? null : clean;
    }

    /// <summary>Saves a copy of the chosen saved ship under its name with a number.</summary>
    public void DuplicateChosen()
    {
        if (Chosen() is not { } ship || library is null)
            return;
        Shelve(() =>
        {
            var copy = library.Duplicate(ship);
            Say($"Copied as “{copy.Name}”.", $"Копия сохранена как «{copy.Name}».");
            return ship;
        });
    }

    /// <summary>Deletes the chosen saved ship on the second press; the first asks.</summary>
    public void DeleteChosen()
    {
        if (Chosen() is not { } ship || library is null)
            return;
        if (deleteAsked != ship)
        {
            deleteAsked = ship;
            Say($"Press Delete again to delete “{ship.Name}”.", $"Нажмите «Удалить» ещё раз, чтобы удалить «{ship.Name}».");
            return;
        }
        deleteAsked = null;
        Shelve(() =>
        {
            library.Delete(ship);
            if (editing == ship)
                editing = null;
            Say($"Deleted “{ship.Name}”.", $"«{ship.Name}» удалён.");
            return null;
        });
    }

    // Reads the library once the scene is up, when the host gave the player's folders.
    private void OpenLibrary()
    {
        if (Scene.Folders is not { } folders)
            return;
        library = new ShipLibrary(Path.Combine(folders.Data, ShipsFolder), TypeNames());
        ReadLibrary();
        StartTask(WatchFolder());
    }

    // A ship file copied into the folder shows in the catalogue a moment later, without a restart.
    private IEnumerator WatchFolder()
    {
        while (true)
        {
            yield return Wait.ForRealSeconds(FolderLookSeconds);
            if (FolderNow() != folderSeen)
                ReadLibrary();
        }
    }

    private void ReadLibrary()
    {
        if (library is null)
            return;
        IReadOnlyList<string> setAside;
        try
        {
            setAside = library.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The ships folder {library.Folder} could not be read: {e.Message}");
            Say("Saved ships could not be read.", "Сохранённые корабли не удалось прочитать.");
            return;
        }
        folderSeen = FolderNow();
        // A reopened ship read again is the same ship, and the next launch saves over it; one whose file went is new again.
        if (editing is not null && !library.Ships.Contains(editing))
            editing = null;
        if (setAside.Count > 0)
        {
            string count = setAside.Count.ToString(CultureInfo.InvariantCulture);
            Say(setAside.Count == 1 ? $"A ship file could not be read and was moved to {ShipsFolder}/{ShipLibrary.BrokenFolder}: {setAside[0]}" : $"{count} ship files could not be read and were moved to {ShipsFolder}/{ShipLibrary.BrokenFolder}.",
                setAside.Count == 1 ? $"Файл корабля не читается и перенесён в {ShipsFolder}/{ShipLibrary.BrokenFolder}: {setAside[0]}" : $"Файлов кораблей, которые не читаются: {count}; они перенесены в {ShipsFolder}/{ShipLibrary.BrokenFolder}.");
        }
        OfferSavedShips();
    }

    // Saves the launched ship under the name given and answers the name it goes by: a reopened ship launched under
    // its own name is saved over, under another it is saved as a new ship and the first one stays. Without a library
    // the ship goes by the name, unsaved.
    private string Keep(ShipPlan plan, string name)
    {
        if (library is null)
            return name;
        string asked = name;
        Shelve(() =>
        {
            bool over = editing is { } ship && string.Equals(ship.Name, ShipFile.CleanName(asked), StringComparison.OrdinalIgnoreCase);
            var saved = over ? library.Replace(editing!, plan) : library.Save(asked, plan);
            editing = saved;
            name = saved.Name;
            if (!over && Renumbered(asked, saved.Name) is { } taken)
                Say($"Saved as “{saved.Name}”: “{taken}” is taken.", $"Сохранён как «{saved.Name}»: имя «{taken}» занято.");
            else
                Say($"Saved as “{saved.Name}”.", $"Сохранён как «{saved.Name}».");
            return null;
        });
        return name;
    }

    // A change of the library's files: on success the catalogue shows the library anew with the ship the change
    // answers as the one chosen; a failure is one line for the player.
    private void Shelve(Func<SavedShip?> change)
    {
        SavedShip? chosen;
        try
        {
            chosen = change();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving in {library?.Folder} failed: {e.Message}");
            string reason = IsDiskFull(e) ? "the disk is full" : e is UnauthorizedAccessException ? "no permission to write there" : e.Message;
            string russian = IsDiskFull(e) ? "диск заполнен" : e is UnauthorizedAccessException ? "нет прав на запись" : e.Message;
            Say($"Could not save: {reason}.", $"Не удалось сохранить: {russian}.");
            return;
        }
        folderSeen = FolderNow();
        OfferSavedShips(chosen);
    }

    // What the folder holds now, to tell a change made outside the game.
    private string FolderNow()
    {
        if (library is null || !Directory.Exists(library.Folder))
            return "";
        try
        {
            var files = new DirectoryInfo(library.Folder).EnumerateFiles("*" + ShipFileName.Extension)
                .Select(f => $"{f.Name}|{f.Length}|{f.LastWriteTimeUtc.Ticks}").Order(StringComparer.Ordinal);
            return string.Join("\n", files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return folderSeen;
        }
    }

    // ENOSPC on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => (e.HResult & 0xFFFF) is 28 or 112 or 39;

    private void OfferSavedShips(SavedShip? chosen = null)
    {
        if (library is null || inventory is null)
            return;
        int index = chosen is null ? -1 : library.Ships.ToList().IndexOf(chosen);
        inventory.SetSavedShips([.. library.Ships.Select(s => ShipTemplate(s.Plan, s.Name))], index);
    }

    private SavedShip? Chosen() =>
        library is not null && inventory is { chosenSaved: >= 0 } inv && inv.chosenSaved < library.Ships.Count ? library.Ships[inv.chosenSaved] : null;

    // "Ship 1", "Ship 2" …: the first number no saved ship has.
    private string DefaultName()
    {
        bool russian = TextLanguage.IsRussian(Scene);
        string word = russian ? "Корабль" : "Ship";
        for (int n = 1; ; n++)
        {
            string name = $"{word} {n.ToString(CultureInfo.InvariantCulture)}";
            if (library is null || library.FreeName(name) == name)
                return name;
        }
    }

    private List<string> TypeNames() =>
        typesParent is null ? [] : [.. typesParent.Owner.Children.Select(c => c.Name.ToLowerInvariant())];
}
