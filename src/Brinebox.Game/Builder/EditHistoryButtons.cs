using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Builder;

/// <summary>The builder's Undo and Redo buttons: each calls its command and is greyed out while there is nothing to take back or do again.</summary>
public sealed class EditHistoryButtons : Component
{
    /// <summary>Takes back the last edit.</summary>
    public Button? undoButton;

    /// <summary>Does the last undone edit again.</summary>
    public Button? redoButton;

    private Builder? builder;

    protected override void OnStart()
    {
        builder = Builder.instance(Scene);
        if (builder is null)
            return;
        undoButton?.onClick.AddListener(builder.Undo);
        redoButton?.onClick.AddListener(builder.Redo);
        builder.shipChanged += Refresh;
        Refresh();
    }

    protected override void OnRemove()
    {
        if (builder is not null)
            builder.shipChanged -= Refresh;
    }

    private void Refresh()
    {
        if (undoButton is not null)
            undoButton.interactable = builder?.CanUndo ?? false;
        if (redoButton is not null)
            redoButton.interactable = builder?.CanRedo ?? false;
    }
}
