using System.Collections;
using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Shell;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Catalogue;

// The lift from the sea up to the ship builder, with the view riding along.
public sealed partial class Inventory
{
    private const float EditorHeight = 30f;
    private const float EditorZoom = 70f;

    [RuntimeState] private SteppedTask? lift;

    /// <summary>Lifts the builder and the view up to the editor and opens it; pressed again, starts over from where it is.</summary>
    public void EditorEnable()
    {
        StopTask(lift);
        lift = StartTask(editGoAnim());
    }

    // Real frame time, so the lift runs at full speed even while the game is paused.
    private IEnumerator editGoAnim()
    {
        float boost = 0f;
        // From wherever the player steered the view, the editor opens straight above the start view.
        if (CameraMover.Instance(Scene) is { } mover)
        {
            mover.Home();
            mover.ChangeZoom(EditorZoom);
        }
        float startY = Transform.Position.Y;
        while (Transform.Position.Y < EditorHeight)
        {
            Transform.Translate(new Vector3(0f, (boost + 6f) * 6f * Time.RealDeltaTime, 0f));
            boost += 0.1f;
            yield return Wait.NextFrame;
        }
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X, EditorHeight, at.Z);
        Workspace.instance(Scene)?.StartEditor(startY);
        CloseInventory();
    }
}
