using System.Collections;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>Shows a short message in a panel of its own and hides it 2.5 seconds of real time after the last one.</summary>
public sealed class Logger : Component
{
    private const float ShowSeconds = 2.5f;

    /// <summary>The live logger.</summary>
    public static Logger? instance(Scene scene) => scene.Published<Logger>();

    /// <summary>The message panel.</summary>
    public SceneObject? canvasGo;

    /// <summary>The message text inside the panel.</summary>
    public TextLabel? logText;

    protected override void OnCreate()
    {
        Scene.Publish(this);
        canvasGo?.SetActive(false);
    }

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Shows a message in the language on show, replacing the one on show.</summary>
    public void LogMessage(string english, string russian) =>
        LogMessage(Scene.Preferences.GetString(LanguageManager.LanguageKey, LanguageManager.English) == LanguageManager.Russian ? russian : english);

    /// <summary>Shows a message, replacing the one on show and restarting the wait.</summary>
    public void LogMessage(string msg)
    {
        StopAllTasks();
        canvasGo?.SetActive(true);
        if (logText is not null)
            logText.text = msg;
        StartTask(logDisabler());
    }

    // Real seconds, so a paused game still clears its messages.
    private IEnumerator logDisabler()
    {
        yield return Wait.ForRealSeconds(ShowSeconds);
        canvasGo?.SetActive(false);
    }
}
