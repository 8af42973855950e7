using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Catalogue;

/// <summary>
/// The catalogue's component: the catalogue of things to drop into the sea, the palette with the player's three
/// colour choices that the catalogue's previews follow, and the placing and removing modes. One live instance,
/// published in <see cref="instance"/>.
/// </summary>
public sealed partial class Inventory : Component
{
    /// <summary>The live inventory; parts reach the palette through it.</summary>
    public static Inventory? instance(Scene scene) => scene.Published<Inventory>();

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnStart()
    {
        seaHeight = Transform.Position.Y;
        curItem?.Object.SetActive(false);
        BuildCatalogue();
        StopPlacing();
        WirePaletteRows();
    }

    protected override void OnRemove()
    {
        // A removed inventory must not keep answering for a scene that no longer has it.
        Scene.Unpublish(this);
    }
}
