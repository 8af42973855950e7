using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;

namespace Brinebox.Game.Builder;

/// <summary>
/// The buttons for the saved ship chosen in the catalogue: open it in the builder, rename it, copy it, delete it (a second press
/// confirms). They are greyed out while the choice is not a saved ship, and hidden while the player has none.
/// </summary>
public sealed class SavedShipActions : Component
{
    public Button? reopenButton;
    public Button? renameButton;
    public Button? duplicateButton;
    public Button? deleteButton;

    private Builder? builder;

    protected override void OnStart()
    {
        builder = Builder.instance(Scene);
        if (builder is null)
            return;
        reopenButton?.onClick.AddListener(builder.ReopenChosen);
        renameButton?.onClick.AddListener(builder.AskRenameChosen);
        duplicateButton?.onClick.AddListener(builder.DuplicateChosen);
        deleteButton?.onClick.AddListener(builder.DeleteChosen);
    }

    // The choice changes by the catalogue's own buttons, so the state is read each frame.
    protected override void OnFrame()
    {
        bool any = builder?.library is { Ships.Count: > 0 };
        bool chosen = any && Inventory.instance(Scene) is { chosenSaved: >= 0 };
        foreach (var button in (ReadOnlySpan<Button?>)[reopenButton, renameButton, duplicateButton, deleteButton])
        {
            if (button is null)
                continue;
            button.Object.SetActive(any);
            button.interactable = chosen;
        }
    }
}
