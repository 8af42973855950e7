using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Builder;

// Assembly: a plan of blocks made into an inactive ship template for the catalogue to place, welded where they touch;
// opening and leaving the editor.
public sealed partial class Builder
{
    private const float NeighbourSlack = 0.02f;
    // Room left round the editor when the view frames it, world units.
    private const float EditorRoom = 0.25f;

    /// <summary>The last custom ship template, until the editor is opened again.</summary>
    [RuntimeState] public SceneObject? duplicate;

    /// <summary>Asks for the ship's name, then saves it, makes it the one to drop at every tap in the sea and goes back to the sea.</summary>
    /// <remarks>
    /// Only with the editor open and something built. Without a place to keep ships there is nothing to name, and the
    /// ship launches at once under a default name.
    /// </remarks>
    public void ConvertToShip()
    {
        if (!CanLaunch())
            return;
        if (library is not null && NameDialog.instance(Scene) is { } dialog)
            dialog.Ask("Name the ship", "Название корабля", editing?.Name ?? DefaultName(), Launch);
        else
            Launch(editing?.Name ?? DefaultName());
    }

    // The editor may have closed while the name was asked for; then there is nothing to launch.
    private bool CanLaunch()
    {
        if (inventory?.editorPlace != Inventory.EditorPlace.Editor)
            return false;
        if (Blocks().Count > 0)
            return true;
        Say("Nothing to launch: add a block first.", "Нечего спускать на воду: сначала добавьте блок.");
        return false;
    }

    private void Launch(string name)
    {
        if (!CanLaunch())
            return;
        ResetToMiddle();
        var plan = Capture();
        duplicate = ShipTemplate(plan, Keep(plan, name));
        BackToInventory();
        inventory!.SetCustomShip(duplicate);
    }

    /// <summary>
    /// A ship to drop made from a plan: playable blocks welded where they touch, under an inactive root at 70 %, its
    /// origin the builder's centre.
    /// </summary>
    public SceneObject ShipTemplate(ShipPlan plan, string name)
    {
        var root = Scene.CreateObject(name);
        // Inactive from the start, a template has no bodies in the world; its origin is where a copy is dropped.
        root.SetActive(false);
        var parts = new List<EditorItem>();
        foreach (var block in plan.Blocks)
            if (NewBlock(block, root, Vector3.Zero) is { } item)
                parts.Add(item);
        ConnectAll(parts);
        foreach (var item in parts)
        {
            item.ConvertToPlayable();
            item.Remove();
        }
        root.Transform.LocalScale = new Vector3(ShipBuoyancy.ShipScale);
        return root;
    }

    // Every pair once: the joint goes on the block found first.
    private static void ConnectAll(List<EditorItem> blocks)
    {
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

    /// <summary>The world box of the open editor: the board and the panels round it, with a little room to spare.</summary>
    /// <remarks>Empty without a board or panels.</remarks>
    public Aabb2 EditorArea()
    {
        Aabb2? area = null;
        if (deselectButton?.GetComponent<Collider>() is { } board)
            area = new Aabb2(Flat(board.Bounds.Min), Flat(board.Bounds.Max));
        if (editorCanvas is not null)
        {
            var rect = editorCanvas.Rect;
            var m = editorCanvas.Transform.LocalToWorld;
            Span<Vector2> corners = [
                Flat(Vector3.Transform(new Vector3(rect.Min, 0f), m)), Flat(Vector3.Transform(new Vector3(rect.Max, 0f), m)),
                Flat(Vector3.Transform(new Vector3(rect.Min.X, rect.Max.Y, 0f), m)), Flat(Vector3.Transform(new Vector3(rect.Max.X, rect.Min.Y, 0f), m)),
            ];
            var panels = Aabb2.Around(corners);
            area = area?.Union(panels) ?? panels;
        }
        return area?.Grow(EditorRoom) ?? default;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Closes the editor as the lift starts down: the board and the selection go, the sea's controls come back.</summary>
    public void CloseEditor()
    {
        Deselect();
        deselectButton?.SetActive(false);
    }

    /// <summary>Leaves the editor: the builder sinks back to the sea.</summary>
    public void BackToInventory() => inventory?.EditorDisable();
}
