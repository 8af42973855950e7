using System.Collections;
using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Catalogue;

namespace Brinebox.Game.Builder;

// Assembly: the blocks welded where they touch and copied into an inactive ship template for the catalogue to place;
// opening and leaving the editor.
public sealed partial class Builder
{
    private const float NeighbourSlack = 0.02f;
    private static readonly Vector3 TemplatePlace = new(0f, 150f, 0f);

    /// <summary>The last custom ship template, until the editor is opened again.</summary>
    [RuntimeState] public SceneObject? duplicate;

    [RuntimeState] private bool launching;

    /// <summary>Welds the blocks, copies them into a custom ship for the catalogue to place and goes back to the sea.</summary>
    /// <remarks>Only with the editor open and something built; one launch at a time.</remarks>
    public void ConvertToShip()
    {
        if (launching || inventory?.editorPlace != Inventory.EditorPlace.Editor)
            return;
        if (Blocks().Count == 0)
        {
            Say("Nothing to launch: add a block first.", "Нечего спускать на воду: сначала добавьте блок.");
            return;
        }
        StartTask(ConvertToPlayable());
    }

    private IEnumerator ConvertToPlayable()
    {
        launching = true;
        var blocks = Blocks();
        // Joints of an earlier assembly go first, one a frame; the welding below follows a frame later.
        foreach (var block in blocks)
        {
            block.DeleteAllJoints();
            block.SetDefaultColor();
        }
        yield return Wait.EndOfFrame;
        launching = false;
        // Back was pressed meanwhile: nothing is launched.
        if (inventory?.editorPlace != Inventory.EditorPlace.Editor || parentTransform is null)
            yield break;

        ResetToMiddle();
        ConnectAll();
        // The welds come along into the copy, each joined to the copies of its two blocks.
        var copy = Scene.Instantiate(parentTransform.Owner, TemplatePlace, Quaternion.Identity);
        duplicate = copy;
        for (int index = 0; index < copy.ChildCount; index++)
        {
            if (copy.GetChild(index).GetComponent<EditorItem>() is { } item)
            {
                item.ConvertToPlayable();
                item.Remove();
            }
        }
        copy.Transform.LocalScale = new Vector3(ShipBuoyancy.ShipScale);
        copy.SetActive(false);
        BackToInventory();
        inventory?.SetCustomShip(copy);
    }

    // Every pair once: the joint goes on the block found first.
    private void ConnectAll()
    {
        var blocks = Blocks();
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                if (IsNeighbour(blocks[i], blocks[j]))
                    blocks[i].ConnectWith(blocks[j]);
    }

    /// <summary>The blocks' unturned rectangles overlap or lie within 0.02 of each other on both axes (corners count).</summary>
    internal static bool IsNeighbour(EditorItem item1, EditorItem item2)
    {
        var a = item1.Transform.Position;
        var b = item2.Transform.Position;
        return MathF.Abs(a.X - b.X) <= (item1.x / EditorItem.SizeUnitsPerWorldUnit + item2.x / EditorItem.SizeUnitsPerWorldUnit) * 0.5f + NeighbourSlack
            && MathF.Abs(a.Y - b.Y) <= (item1.y / EditorItem.SizeUnitsPerWorldUnit + item2.y / EditorItem.SizeUnitsPerWorldUnit) * 0.5f + NeighbourSlack;
    }

    /// <summary>Opens the editor as the lift starts up: the board, and with it the editor's controls, shows at the editor's height.</summary>
    public void StartEditor(float editorHeight)
    {
        if (deselectButton is not null)
        {
            deselectButton.SetActive(true);
            var at = deselectButton.Transform.Position;
            deselectButton.Transform.Position = new Vector3(Transform.Position.X, editorHeight, at.Z);
        }
        // Ships already placed from the last template stay in the sea.
        if (duplicate is not null)
            Scene.Remove(duplicate);
    }

    /// <summary>Closes the editor as the lift starts down: the board and the selection go, the sea's controls come back.</summary>
    public void CloseEditor()
    {
        Deselect();
        deselectButton?.SetActive(false);
    }

    /// <summary>Leaves the editor: the builder sinks back to the sea.</summary>
    public void BackToInventory() => inventory?.EditorDisable();
}
