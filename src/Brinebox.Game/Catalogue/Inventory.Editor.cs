using System.Collections;
using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Shell;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Catalogue;

// The lift between the sea and the ship builder, with the view riding along. One task moves it at a time, so no
// sequence of presses can leave it between the two places: a press either turns it round or is ignored.
public sealed partial class Inventory
{
    private const float EditorHeight = 30f;
    private const float EditorZoom = 70f;

    /// <summary>Where the lift is.</summary>
    public enum EditorPlace
    {
        /// <summary>Down at the sea, the sea's controls in use.</summary>
        Sea,

        /// <summary>On the way up; the editor's controls already show, so Back can turn it round.</summary>
        Rising,

        /// <summary>Up at the editor, open.</summary>
        Editor,

        /// <summary>On the way down; the Builder button already shows, so it can turn it round.</summary>
        Lowering,
    }

    /// <summary>Where the lift is now.</summary>
    [RuntimeState] public EditorPlace editorPlace;

    /// <summary>The lift's height at the sea, taken at start-up: every way down ends there.</summary>
    [RuntimeState] public float seaHeight;

    [RuntimeState] private SteppedTask? lift;

    /// <summary>Lifts the builder and the view up to the editor and opens it; ignored on the way up or up there.</summary>
    public void EditorEnable()
    {
        if (editorPlace is EditorPlace.Rising or EditorPlace.Editor)
            return;
        StopPlacing();
        CloseInventory();
        var builder = Workspace.instance(Scene);
        builder?.StartEditor(EditorHeight);
        // From wherever the player steered the view, the editor opens straight above the start view, framed whole
        // in the window whatever its shape.
        if (CameraMover.Instance(Scene) is { } mover)
        {
            mover.Home();
            mover.ChangeZoom(EditorZoom);
            if (builder is not null)
                mover.Frame(builder.EditorArea().Offset(-new Vector2(Transform.Position.X, EditorHeight)));
        }
        Move(EditorPlace.Rising, EditorHeight, EditorPlace.Editor);
    }

    /// <summary>Takes the builder and the view back down to the sea; ignored on the way down or down there.</summary>
    public void EditorDisable()
    {
        if (editorPlace is EditorPlace.Sea or EditorPlace.Lowering)
            return;
        Workspace.instance(Scene)?.CloseEditor();
        CameraMover.Instance(Scene)?.Unframe();
        Move(EditorPlace.Lowering, seaHeight, EditorPlace.Sea);
    }

    private void Move(EditorPlace moving, float to, EditorPlace arrived)
    {
        StopTask(lift);
        editorPlace = moving;
        lift = StartTask(LiftTo(to, arrived));
    }

    // Real frame time, so the lift runs at full speed even while the game is paused; faster each frame.
    private IEnumerator LiftTo(float to, EditorPlace arrived)
    {
        float boost = 0f;
        while (Transform.Position.Y != to)
        {
            float step = (boost + 6f) * 6f * Time.RealDeltaTime;
            float y = Transform.Position.Y;
            float next = y < to ? MathF.Min(to, y + step) : MathF.Max(to, y - step);
            Transform.Position = Transform.Position with { Y = next };
            boost += 0.1f;
            if (next == to)
                break;
            yield return Wait.NextFrame;
        }
        editorPlace = arrived;
        lift = null;
    }
}
