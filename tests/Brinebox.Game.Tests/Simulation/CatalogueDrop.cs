using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>Drops a template into the main scene's open sea from the top of the view, as the catalogue drops its entries.</summary>
public static class CatalogueDrop
{
    /// <summary>The dropped copy; zoomed right out, the top of the view is some 60 units above the sea.</summary>
    public static SceneObject FromTopOfView(MainScene main, SceneObject template, bool zoomedOut)
    {
        // The opening's ships and props stay out of it: the drop falls into open water.
        main.Get("Opening").SetActive(false);
        main.Host.MovePointer(new Vector2(main.Scene.ScreenSize.X / 2f, 1f));
        main.Host.RunFrame();
        if (zoomedOut)
            CameraMover.Instance(main.Scene)!.ChangeZoom(0f);
        var inventory = Inventory.instance(main.Scene)!;
        var before = main.Scene.Roots.ToHashSet();
        inventory.spawnShip = template;
        inventory.SpawnObject();
        return Assert.Single(main.Scene.Roots, r => !before.Contains(r));
    }
}
