using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Catalogue;

/// <summary>
/// The catalogue's component: the palette with the player's three colour choices, and the catalogue entries
/// whose previews follow them. One live instance, published in <see cref="instance"/>.
/// </summary>
public sealed partial class Inventory : Component
{
    /// <summary>The live inventory; parts reach the palette through it.</summary>
    public static Inventory? instance;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        StopPlacing();
        WirePaletteRows();
    }

    protected override void OnRemove()
    {
        // A removed inventory must not keep answering for a scene that no longer has it.
        if (instance == this)
            instance = null;
    }
}
