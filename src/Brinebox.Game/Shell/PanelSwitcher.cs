using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>Flips between two groups of panels with one control.</summary>
public sealed class PanelSwitcher : Component
{
    /// <summary>The group that toggles by its own flag.</summary>
    public SceneObject? PanelGroup1;

    /// <summary>The group that always takes the opposite state.</summary>
    public SceneObject? PanelGroup2;

    /// <summary>Shows the first group if it was hidden (by its own flag), hides it otherwise; the second takes the opposite.</summary>
    public void Switch()
    {
        bool show = !(PanelGroup1?.ActiveSelf ?? true);
        PanelGroup1?.SetActive(show);
        PanelGroup2?.SetActive(!show);
    }
}
