using System.Collections;
using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Game.Builder;

// Assembly: the blocks welded where they touch and copied into an inactive ship template for the catalogue to place;
// opening and leaving the editor.
public sealed partial class Builder
{
    private const float NeighbourSlack = 0.02f;
    private const float ShipScale = 0.7f;
    private static readonly Vector3 TemplatePlace = new(0f, 150f, 0f);

    /// <summary>The last custom ship template, until the editor is opened again.</summary>
    [RuntimeState] public SceneObject? duplicate;

    /// <summary>Welds the blocks, copies them into a custom ship for the catalogue to place and goes back to the sea.</summary>
    public void ConvertToShip() => StartTask(ConvertToPlayable());

    private IEnumerator ConvertToPlayable()
    {
        var blocks = Scene.FindAll<EditorItem>();
        if (blocks.Count == 0)
            yield break;
        // Joints of an earlier assembly go first, one a frame; the welding below follows a frame later.
        foreach (var block in blocks)
        {
            block.DeleteAllJoints();
            block.SetDefaultColor();
        }
        yield return Wait.EndOfFrame;

        ResetToMiddle();
        ConnectAll();
        if (parentTransform is null)
            yield break;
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
        copy.Transform.LocalScale = new Vector3(ShipScale, ShipScale, ShipScale);
        copy.SetActive(false);
        inventory?.SetCustomShip(copy);
        BackToInventory();
    }

    // Every pair once: the joint goes on the block found first.
    private void ConnectAll()
    {
        var blocks = Scene.FindAll<EditorItem>();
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

    /// <summary>Opens the editor once the catalogue has lifted the builder; <paramref name="_startY"/> is the height to return to.</summary>
    public void StartEditor(float _startY)
    {
        deselectButton?.SetActive(true);
        startY = _startY;
        if (deselectButton is not null)
        {
            var at = Transform.Position;
            deselectButton.Transform.Position = new Vector3(at.X, at.Y, deselectButton.Transform.Position.Z);
        }
        // Ships already placed from the last template stay in the sea.
        if (duplicate is not null)
            Scene.Remove(duplicate);
    }

    /// <summary>Leaves the editor: the builder sinks back to the height it rose from.</summary>
    public void BackToInventory()
    {
        deselectButton?.SetActive(false);
        StartTask(ToInventory());
    }

    // Real frame time, so the way down also runs while the game is paused.
    private IEnumerator ToInventory()
    {
        float boost = 0f;
        while (Transform.Position.Y > startY)
        {
            Transform.Position -= new Vector3(0f, 6f * (6f + boost) * Time.RealDeltaTime, 0f);
            boost += 0.1f;
            yield return Wait.NextFrame;
        }
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, startY, at.Z);
        curObject?.Object.SetActive(false);
    }
}
