using Brinebox.Game.Catalogue;
using Brinebox.Game.Shell;
using Brinebox.Game.Water;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests;

/// <summary>Base of tests that start the game's singletons and registries: each test begins and ends with them empty.</summary>
public abstract class CleanStatics : IDisposable
{
    protected CleanStatics() => Clear();

    public void Dispose()
    {
        Clear();
        GC.SuppressFinalize(this);
    }

    private static void Clear()
    {
        CameraMover.Instance = null;
        Workspace.instance = null;
        Inventory.instance = null;
        Logger.instance = null;
        LanguageManager.Instance = null;
        WaterController.instance = null;
        WaterBody.waterBodies.Clear();
    }
}
