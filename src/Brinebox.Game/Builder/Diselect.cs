using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Builder;

/// <summary>A press on the editor's empty background ends the selection, unless the pointer is over the UI.</summary>
/// <remarks>Its collider lies behind the blocks, so a press on a block reaches the block instead.</remarks>
public sealed class Diselect : Component
{
    protected override void OnPointerDown()
    {
        if (Scene.Ui.IsPointerOverUi())
            return;
        Builder.instance(Scene)?.Deselect();
    }
}
