using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>
/// Shows some objects while another one is shown and others while it is hidden: the editor's controls while the
/// builder's board is up, the sea's view controls while it is not.
/// </summary>
/// <remarks>Follows the object itself rather than the buttons that should change it, so a command that does nothing (an empty build) changes nothing either.</remarks>
public sealed class ActiveMirror : Component
{
    /// <summary>The object followed, by its own active flag.</summary>
    public SceneObject? source;

    /// <summary>Shown while <see cref="source"/> is.</summary>
    public SceneObject[] whileShown = [];

    /// <summary>Shown while <see cref="source"/> is not.</summary>
    public SceneObject[] whileHidden = [];

    /// <summary>Hidden while <see cref="source"/> is shown, and left as they are while it is not: panels the player opens and closes.</summary>
    public SceneObject[] closedWhileShown = [];

    protected override void OnFrame()
    {
        bool on = source?.ActiveSelf ?? false;
        foreach (var obj in whileShown)
            obj.SetActive(on);
        foreach (var obj in whileHidden)
            obj.SetActive(!on);
        if (on)
            foreach (var obj in closedWhileShown)
                obj.SetActive(false);
    }
}
