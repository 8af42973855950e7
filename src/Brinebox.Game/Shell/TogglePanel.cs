using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>Shows a panel while a toggle is on; bound to the toggle's value-changed event with its value.</summary>
/// <remarks>Code that switches the toggle off (the catalogue when it closes) thereby hides the panel too.</remarks>
public sealed class TogglePanel : Component
{
    /// <summary>The panel shown and hidden.</summary>
    public SceneObject? panel;

    /// <summary>Shows the panel for true, hides it for false.</summary>
    public void Show(bool on) => panel?.SetActive(on);
}
