using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// Moves its rectangle to another place while an object is shown, and back when it is not: the message line goes down
/// into the room the builder's framed view leaves it under the editor.
/// </summary>
public sealed class PlaceWhileShown : Component
{
    /// <summary>The object followed, by its own active flag.</summary>
    public SceneObject? source;

    /// <summary>The rectangle's anchored position while <see cref="source"/> is shown, canvas units.</summary>
    public Vector2 anchoredWhileShown;

    private UiRect? rect;
    private Vector2 ownPlace;

    // The rectangle may be shown in the middle of a frame (a message said by a control): it takes its place at once.
    protected override void OnEnable() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        // The place the scene gives it, taken before this moves it the first time.
        if (rect is null)
        {
            rect = GetComponent<UiRect>();
            if (rect is null)
                return;
            ownPlace = rect.anchoredPosition;
        }
        rect.anchoredPosition = source?.ActiveSelf == true ? anchoredWhileShown : ownPlace;
    }
}
