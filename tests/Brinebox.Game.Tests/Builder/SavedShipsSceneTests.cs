using Brinebox.Game.Shell;
using System.Numerics;
using Brinebox.Engine.Hosting;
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
    private readonly TempFolder home = new("saved-ships");

    public void Dispose() => home.Dispose();

    private UserFolders Folders => new(home.File("config"), home.File("data"), home.File("pictures"));

    private string ShipsFolder => Path.Combine(home.File("data"), Workspace.ShipsFolder);

    private MainScene Start()
    {
        var main = new MainScene(Folders);
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrames(3);
        return main;
    }

    private static void Click(MainScene main, string path) => main.Host.Click(main.Get<Selectable>(path));

    private static ShipPlan BuildAndLaunch(MainScene main)
    {
        Click(main, "UI/View Panel/Builder Button");
        main.Host.RunSeconds(1.5f);
        Click(main, Panel + "New");
        Click(main, Panel + "New");
        Click(main, "Builder Canvas/Settings Panel/Nudge/Right");
        Click(main, "Builder Canvas/Settings Panel/Turn/Left");
        Click(main, "UI/Editor Controls/Build Ship");
        var plan = Workspace.instance(main.Scene)!.Capture();
        main.Host.RunSeconds(2f);
        return plan;
    }

    // The newest message: the line shows messages in turn, so it may still be waiting.
    private static string? Message(MainScene main) => Logger.instance(main.Scene)!.Latest;

    [Fact]
    public void A_launched_ship_is_saved_shows_in_the_catalogue_after_a_restart_and_reopens_with_the_same_blocks()
    {
        ShipPlan launched;
        {
            var first = Start();
            launched = BuildAndLaunch(first);
            Assert.Equal("Saved as “Ship 1”.", Message(first));
        }
        Assert.True(File.Exists(Path.Combine(ShipsFolder, "Ship 1.json")));

        var main = Start();
        var inventory = main.Get<Inventory>("Inventory");
        var entry = Assert.Single(inventory.savedItems);
        Assert.Equal("Ship 1", entry.template!.Name);
        // The catalogue's buttons: the built-in entries, then the saved ship.
        var grid = main.Get("UI/Catalogue/Scroll View/Viewport/Grid");
        Assert.Equal(inventory.items.Length + 1, grid.ChildCount);
        Assert.Equal(2, entry.gamePreview!.ChildCount);

        main.Host.Click(main.Get<Toggle>("UI/Ships Toggle"));
        // The saved ships come last: down at the end of the list.
        main.Get<ScrollView>("UI/Catalogue/Scroll View").verticalNormalizedPosition = 0f;
        main.Host.RunFrame();
        main.Host.Click(grid.GetChild(inventory.items.Length).GetComponent<Button>()!);
        Assert.Equal(0, inventory.chosenSaved);
        Assert.Same(entry.template, inventory.spawnShip);
        var builder = Workspace.instance(main.Scene)!;
        builder.ReopenChosen();
        main.Host.RunSeconds(1.5f);

        Assert.Equal(Inventory.EditorPlace.Editor, inventory.editorPlace);
        Assert.Equal(launched, builder.Capture());

        // Launched again, it is saved over its own file, the last version kept as the backup.
        Click(main, Panel + "Remove");
        main.Host.Click(main.Get<Selectable>(Panel + "New"));
        Click(main, "UI/Editor Controls/Build Ship");
        Assert.Equal("Saved as “Ship 1”.", Message(main));
        Assert.True(File.Exists(Path.Combine(ShipsFolder, "Ship 1.json.bak")));
        Assert.Single(Directory.GetFiles(ShipsFolder, "*.json"));
    }

    [Fact]
    public void A_bad_ship_file_is_moved_aside_at_start_with_one_message_and_the_game_goes_on()
    {
        Directory.CreateDirectory(ShipsFolder);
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
        builder.DeleteChosen();
        Assert.Equal(2, builder.library!.Ships.Count);
        builder.DeleteChosen();
        Assert.Equal("Deleted “Ship 1 (2)”.", Message(main));
        Assert.Equal(["Ship 1"], builder.library.Ships.Select(s => s.Name));
        Assert.Single(inventory.savedItems);

        inventory.SetInventoryItem(inventory.items.Length);
        builder.RenameChosen("Brig / mk2");
        Assert.Equal("Renamed to “Brig / mk2”.", Message(main));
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
        Assert.False(copy.interactable);

        var inventory = main.Get<Inventory>("Inventory");
        inventory.SetInventoryItem(inventory.items.Length);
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

        main.Host.RunSeconds(Workspace.FolderLookSeconds + 0.5f);

        Assert.Equal("Brig", Assert.Single(inventory.savedItems).template!.Name);
    }
}
