using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Catalogue;

// The catalogue entries, as far as the palette needs them: their previews are recoloured on every pick.
public sealed partial class Inventory
{
    /// <summary>One catalogue entry.</summary>
    public sealed class InventoryItem
    {
        /// <summary>The entry is a gun: its preview is drawn larger and not recoloured when the catalogue is built.</summary>
        public bool isGun;

        /// <summary>What a touch spawns in placing mode.</summary>
        public SceneObject? template;

        /// <summary>What the catalogue button shows; when none, a copy of <see cref="template"/>.</summary>
        public SceneObject? previewTemplate;

        /// <summary>The preview copy made when the catalogue is built.</summary>
        [RuntimeState] public SceneObject? gamePreview;
    }

    /// <summary>The catalogue, in button order.</summary>
    public InventoryItem[] items = [];
}
