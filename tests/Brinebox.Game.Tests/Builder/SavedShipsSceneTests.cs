/*
 * Follows a saved ship through its whole life on the main scene: named at launch, written to a
 * file, listed in the catalogue, reopened, renamed, copied and deleted. Every scene a test starts
 * uses the same temporary folders, so a second Start acts as a restart that sees what the first
 * one wrote. The helpers build a ship, answer the name dialog and read the newest message; tests
 * then compare the message, the files on disk and the inventory's list. Saved ships are chosen by
 * an index that continues after the built-in items.
 */
using Brinebox.Game.Shell;
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.Storage;
using Brinebox.Engine.Ui;
using Brinebox.Game.Builder;
using Brinebox.Game.Catalogue;
using Brinebox.Testing;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests.Builder;

/// <summary>Saved ships on the shipped scene, with the player's folders in a temporary folder, across restarts.</summary>
public sealed class SavedShipsSceneTests : IDisposable
{
    private const string Panel = "Builder Canvas/Blocks Panel/";
    /// <summary>
    /// xUnit makes one instance per test, so each test has its own folder and no test sees
    /// another's ships.
    /// </summary>
    private readonly TempFolder home = new("saved-ships");

    public void Dispose() => home.Dispose();

    /// <summary>
    /// A new object on each call, but with the same paths, which is what lets ships outlive a
    /// scene.
    /// </summary>
    private UserFolders Folders => new(home.File("config"), home.File("data"), home.File("pictures"), home.File("cache"));

    private string ShipsFolder => Path.Combine(home.File("data"), Workspace.ShipsFolder);

    /// <summary>
    /// Files that should be found at start must be on disk before this is called.
    /// </summary>
    private MainScene Start()
    {
        var main = new MainScene(Folders);
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrames(3);
        return main;
    }

    /// <summary>
    /// Selectable is asked for so that one helper serves the different kinds of control a path may
    /// lead to.
    /// </summary>
    private static void Click(MainScene main, string path) => main.Host.Click(main.Get<Selectable>(path));

    // Builds two blocks and presses Launch; the name dialog then waits, the default name offered.
    private static ShipPlan BuildAndAskName(MainScene main)
    {
        Click(main, "UI/View Panel/Builder Button");
        // The lift needs this time to reach the editor; the panel clicks below come after it.
        main.Host.RunSeconds(1.5f);
        Click(main, Panel + "New");
        Click(main, Panel + "New");
        // The nudge and the quarter turn give the plan a position and a rotation that a faulty
        // save or reopen would lose.
        Click(main, "Builder Canvas/Settings Panel/Nudge/Right");
        Click(main, "Builder Canvas/Settings Panel/Turn/Left");
        Click(main, "UI/Editor Controls/Build Ship");
        Assert.True(NameDialog.instance(main.Scene)!.IsOpen);
        // Captured while the dialog is still open, so the plan is the ship as built, before the
        // launch goes on.
        return Workspace.instance(main.Scene)!.Capture();
    }

    /// <summary>
    /// Needs the view panel on show, so it can be called again once the game is back at sea. With
    /// no name given, the offered default is accepted. The two seconds at the end let the lift
    /// return, so the caller goes on at the sea.
    /// </summary>
    private static ShipPlan BuildAndLaunch(MainScene main, string? name = null)
    {
        var plan = BuildAndAskName(main);
        if (name is not null)
            TypeName(main, name);
        Click(main, Dialog + "OK");
        main.Host.RunSeconds(2f);
        return plan;
    }

    private const string Dialog = "UI/Name Dialog/Panel/";

    // Types a name over the one offered, which starts selected: the first letter replaces it.
    private static void TypeName(MainScene main, string name)
    {
        Assert.True(main.Get<TextField>(Dialog + "Field").SelectedAll);
        main.Host.Type(name);
        // The frame lets the dialog take in the new text before the caller confirms it or looks at
        // its buttons.
        main.Host.RunFrame();
    }

    // The newest message: the line shows messages in turn, so it may still be waiting.
    private static string? Message(MainScene main) => Logger.instance(main.Scene)!.Latest;

    [Fact]
    public void A_ship_launched_under_a_typed_name_is_saved_shows_under_its_heading_after_a_restart_and_reopens_with_the_same_blocks()
    {
        // Declared outside the block because it must outlive the first scene: it is compared with
        // the ship reopened after the restart.
        ShipPlan launched;
        {
            var first = Start();
            launched = BuildAndAskName(first);
            Assert.Equal("Ship 1", first.Get<TextField>(Dialog + "Field").Text);
            TypeName(first, "Brig");
            // Enter confirms here, while other tests click OK, so both ways are covered.
            first.Host.PressKey(Key.Enter);
            first.Host.RunSeconds(2f);
            Assert.Equal("Saved as “Brig”.", Message(first));
            Assert.False(NameDialog.instance(first.Scene)!.IsOpen);
            Assert.Equal(Inventory.EditorPlace.Sea, first.Get<Inventory>("Inventory").editorPlace);
        }
        Assert.True(File.Exists(Path.Combine(ShipsFolder, "Brig.json")));

        var main = Start();
        var inventory = main.Get<Inventory>("Inventory");
        var entry = Assert.Single(inventory.savedItems);
        Assert.Equal("Brig", entry.template!.Name);
        // The catalogue's buttons: the built-in groups, then the saved ship under its own heading.
        var grid = main.Get("UI/Catalogue/Scroll View/Viewport/Grid");
        // The entry keeps its preview, and the preview's parent is the catalogue button. With one
        // saved ship that button is the grid's last child and the heading sits just before it.
        var button = entry.gamePreview!.Parent!;
        Assert.Equal(grid.ChildCount - 1, button.SiblingIndex);
        Assert.Equal("My ships", grid.GetChild(button.SiblingIndex - 1).GetComponent<TextLabel>()!.text);
        Assert.Equal("Brig", button.Find("Name")!.GetComponent<TextLabel>()!.text);
        // The preview has one child for each of the two blocks built.
        Assert.Equal(2, entry.gamePreview!.ChildCount);

        main.Host.Click(main.Get<Toggle>("UI/Ships Toggle"));
        // The saved ships come last: down at the end of the list.
        main.Get<ScrollView>("UI/Catalogue/Scroll View").verticalNormalizedPosition = 0f;
        // The scrolled list needs a frame to move the button to where the click will look for it.
        main.Host.RunFrame();
        main.Host.Click(button.GetComponent<Button>()!);
        // This index counts saved ships only, so the first is 0, unlike SetInventoryItem, which
        // counts the built-in items first.
        Assert.Equal(0, inventory.chosenSaved);
        Assert.Same(entry.template, inventory.spawnShip);
        var builder = Workspace.instance(main.Scene)!;
        builder.ReopenChosen();
        main.Host.RunSeconds(1.5f);

        Assert.Equal(Inventory.EditorPlace.Editor, inventory.editorPlace);
        // The two plans come from different scenes, so this compares their contents, not one
        // shared object.
        Assert.Equal(launched, builder.Capture());

        // Launched again under its own name, it is saved over its own file, the last version kept as the backup.
        Click(main, Panel + "Remove");
        main.Host.Click(main.Get<Selectable>(Panel + "New"));
        Click(main, "UI/Editor Controls/Build Ship");
        Assert.Equal("Brig", main.Get<TextField>(Dialog + "Field").Text);
        Click(main, Dialog + "OK");
        Assert.Equal("Saved as “Brig”.", Message(main));
        Assert.True(File.Exists(Path.Combine(ShipsFolder, "Brig.json.bak")));
        // The pattern leaves out Brig.json.bak, so this counts ships: saving again made no second
        // one.
        Assert.Single(Directory.GetFiles(ShipsFolder, "*.json"));
    }

    [Fact]
    public void Cancelling_the_name_leaves_the_player_in_the_editor_with_nothing_lost_and_Escape_opens_no_menu()
    {
        var main = Start();
        var built = BuildAndAskName(main);
        // Typing in the field does not pause the game or reach the editor's keys.
        main.Host.Type(" +-");
        main.Host.PressKey(Key.Space);
        main.Host.RunFrame();
        Assert.Equal(1f, main.Scene.Clock.TimeScale);

        main.Host.PressKey(Key.Escape);
        // A single Escape must close only the dialog; if it also reached the game, the menu would
        // be open by now.
        main.Host.RunFrames(2);

        Assert.False(NameDialog.instance(main.Scene)!.IsOpen);
        Assert.False(main.Get("UI/Menu").ActiveSelf);
        Assert.Equal(Inventory.EditorPlace.Editor, main.Get<Inventory>("Inventory").editorPlace);
        Assert.Equal(built, Workspace.instance(main.Scene)!.Capture());
        // A missing folder and an empty one both mean that nothing was saved. The existence check
        // comes first because listing a missing folder throws.
        Assert.False(Directory.Exists(ShipsFolder) && Directory.GetFiles(ShipsFolder).Length > 0);

        // Asked again, Cancel does the same; a blank name cannot be confirmed.
        Click(main, "UI/Editor Controls/Build Ship");
        TypeName(main, "  ");
        main.Host.RunFrame();
        Assert.False(main.Get<Button>(Dialog + "OK").interactable);
        // Greying OK is not enough: Enter is a second way to confirm and must be refused too,
        // leaving the dialog open.
        main.Host.PressKey(Key.Enter);
        main.Host.RunFrame();
        Assert.True(NameDialog.instance(main.Scene)!.IsOpen);
        Click(main, Dialog + "Cancel");
        Assert.False(NameDialog.instance(main.Scene)!.IsOpen);
        Assert.Equal(Inventory.EditorPlace.Editor, main.Get<Inventory>("Inventory").editorPlace);
    }

    [Fact]
    public void Renaming_from_the_catalogue_moves_the_file_and_a_name_taken_gets_a_number_without_overwriting()
    {
        var main = Start();
        BuildAndLaunch(main);
        // The editor goes on with the ship just launched: under another name it is saved as a new ship.
        BuildAndLaunch(main, "Ship 2");
        var inventory = main.Get<Inventory>("Inventory");
        Assert.Equal(["Ship 1", "Ship 2"], inventory.savedItems.Select(i => i.template!.Name));
        string first = File.ReadAllText(Path.Combine(ShipsFolder, "Ship 1.json"));
        // Saved ships follow the built-in items, so items.Length is the first, “Ship 1”, and
        // items.Length + 1 is “Ship 2”.
        inventory.SetInventoryItem(inventory.items.Length + 1);
        main.Host.Click(main.Get<Toggle>("UI/Ships Toggle"));

        Click(main, "UI/Catalogue/Saved Ship Actions/Rename");
        Assert.Equal("Ship 2", main.Get<TextField>(Dialog + "Field").Text);
        // Differs from “Ship 1” only in case and still counts as taken; on a file system that
        // ignores case both would be the same file.
        TypeName(main, "ship 1");
        Click(main, Dialog + "OK");

        Assert.Equal("Renamed to “ship 1 (2)”: “ship 1” is taken.", Message(main));
        Assert.Equal(first, File.ReadAllText(Path.Combine(ShipsFolder, "Ship 1.json")));
        // The order of a folder listing is not guaranteed, so it is sorted. Ordinal order puts
        // capitals first: “Ship 1.json” before “ship 1 (2).json”.
        Assert.Equal(["Ship 1.json", "ship 1 (2).json"], Directory.GetFiles(ShipsFolder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["Ship 1", "ship 1 (2)"], inventory.savedItems.Select(i => i.template!.Name));

        // Renamed again to a free name, and back: the file follows, the other ship's stays.
        Click(main, "UI/Catalogue/Saved Ship Actions/Rename");
        TypeName(main, "Brig");
        main.Host.PressKey(Key.Enter);
        main.Host.RunFrame();
        Assert.Equal("Renamed to “Brig”.", Message(main));
        Assert.Equal(["Brig.json", "Ship 1.json"], Directory.GetFiles(ShipsFolder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The name is stored inside the file as well, so a rename has to rewrite the contents and
        // not just move the file.
        Assert.Contains("\"Brig\"", File.ReadAllText(Path.Combine(ShipsFolder, "Brig.json")));
    }

    [Fact]
    public void A_bad_ship_file_is_moved_aside_at_start_with_one_message_and_the_game_goes_on()
    {
        Directory.CreateDirectory(ShipsFolder);
        // The text stops in the middle of a string, as a half-written file would, so it cannot be
        // parsed as JSON.
        File.WriteAllText(Path.Combine(ShipsFolder, "half.json"), "{ \"format\": 1, \"name\": \"Ha");

        var main = Start();

        Assert.Contains("could not be read and was moved to ships/broken: half.json", Message(main));
        Assert.True(File.Exists(Path.Combine(ShipsFolder, "broken", "half.json")));
        Assert.Empty(main.Get<Inventory>("Inventory").savedItems);
        main.Host.RunSeconds(1f);
    }

    [Fact]
    public void Duplicate_and_delete_from_the_catalogue_choice_with_a_second_press_to_confirm()
    {
        var main = Start();
        BuildAndLaunch(main);
        var inventory = main.Get<Inventory>("Inventory");
        var builder = Workspace.instance(main.Scene)!;
        inventory.SetInventoryItem(inventory.items.Length);

        builder.DuplicateChosen();
        Assert.Equal("Copied as “Ship 1 (2)”.", Message(main));
        Assert.Equal(2, inventory.savedItems.Count);

        inventory.SetInventoryItem(inventory.items.Length + 1);
        // The first press only asks: both ships are still there. The second press deletes the
        // chosen copy.
        builder.DeleteChosen();
        Assert.Equal(2, builder.library!.Ships.Count);
        builder.DeleteChosen();
        Assert.Equal("Deleted “Ship 1 (2)”.", Message(main));
        Assert.Equal(["Ship 1"], builder.library.Ships.Select(s => s.Name));
        Assert.Single(inventory.savedItems);

        // Chosen again by index, now that the list has shrunk to one ship.
        inventory.SetInventoryItem(inventory.items.Length);
        builder.RenameChosen("Brig / mk2");
        Assert.Equal("Renamed to “Brig / mk2”.", Message(main));
        // A slash cannot stand in a file name, so the file gets an underscore, while the ship
        // keeps the name as typed.
        Assert.True(File.Exists(Path.Combine(ShipsFolder, "Brig _ mk2.json")));
    }

    [Fact]
    public void The_saved_ship_buttons_wait_for_a_saved_ship_to_be_chosen_and_act_on_it()
    {
        var main = Start();
        BuildAndLaunch(main);
        var actions = main.Scene.Instantiate(main.Content.Library.Get<Brinebox.Engine.SceneGraph.SceneObject>("ui/saved-ship-actions"), main.Get("UI"));
        main.Host.RunFrame();
        var copy = actions.Find("Copy")!.GetComponent<Button>()!;
        // A ship has been saved by now, but none is chosen in this scene, so the button stays
        // grey.
        Assert.False(copy.interactable);

        var inventory = main.Get<Inventory>("Inventory");
        inventory.SetInventoryItem(inventory.items.Length);
        // The buttons catch up with the inventory's choice in the next frame, not inside the call.
        main.Host.RunFrame();
        Assert.True(copy.interactable);
        main.Host.Click(copy);

        Assert.Equal("Copied as “Ship 1 (2)”.", Message(main));
        main.Host.Click(actions.Find("Open")!.GetComponent<Button>()!);
        main.Host.RunSeconds(1.5f);
        Assert.Equal(Inventory.EditorPlace.Editor, inventory.editorPlace);
    }

    [Fact]
    public void A_ship_file_copied_into_the_folder_while_the_game_runs_shows_in_the_catalogue_a_moment_later()
    {
        var main = Start();
        var inventory = main.Get<Inventory>("Inventory");
        Assert.Empty(inventory.savedItems);
        Directory.CreateDirectory(ShipsFolder);
        File.WriteAllText(Path.Combine(ShipsFolder, "from a friend.json"), ShipFile.Write("Brig", ShipFileTests.Sample, ShipFileTests.Types));

        // Waits half a second longer than the builder's interval for looking into the folder, so
        // one look is sure to fall within it.
        main.Host.RunSeconds(Workspace.FolderLookSeconds + 0.5f);

        // The catalogue shows the name written in the file, “Brig”, not the file's own name.
        Assert.Equal("Brig", Assert.Single(inventory.savedItems).template!.Name);
    }
}
