using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>
/// The game's menu and its list of controls: Escape opens and closes the menu, F1 the controls; the menu's buttons
/// resume, show the controls, start the scene afresh or quit the game.
/// </summary>
public sealed class EscapeMenu : Component
{
    /// <summary>The menu panel.</summary>
    public SceneObject? menu;

    /// <summary>The panel that lists the controls.</summary>
    public SceneObject? controls;

    protected override void OnStart()
    {
        menu?.SetActive(false);
        controls?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.WasPressed(Key.Escape))
        {
            // Escape first closes whatever is open on top.
            if (controls is { ActiveSelf: true })
                controls.SetActive(false);
            else
                menu?.SetActive(menu is { ActiveSelf: false });
        }
        else if (input.WasPressed(Key.F1))
        {
            controls?.SetActive(controls is { ActiveSelf: false });
        }
    }

    /// <summary>Closes the menu and the controls.</summary>
    public void Resume()
    {
        menu?.SetActive(false);
        controls?.SetActive(false);
    }

    /// <summary>Shows the list of controls over the menu.</summary>
    public void ShowControls() => controls?.SetActive(true);

    /// <summary>Hides the list of controls.</summary>
    public void HideControls() => controls?.SetActive(false);

    /// <summary>Starts the scene afresh: everything dropped, built and broken is gone; the settings stay.</summary>
    public void ResetScene() => Scene.RequestRestart();

    /// <summary>Closes the game.</summary>
    public void Quit() => Scene.RequestQuit();
}
