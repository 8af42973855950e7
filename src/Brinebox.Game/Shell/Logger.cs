using System.Collections;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// The message line: shows short messages one after another in a panel of its own, each for 2.5 seconds of real
/// time, and hides the panel after the last. Messages that come while one is on show wait their turn.
/// </summary>
/// <remarks>
/// A message in both languages shows in the current one. A message equal to the one on show or last in line is not
/// queued again (a button pressed twice says it once); the queue keeps the newest few.
/// </remarks>
public sealed class Logger : Component
{
    private const float ShowSeconds = 2.5f;
    private const int MostWaiting = 4;

    /// <summary>The live logger.</summary>
    public static Logger? instance(Scene scene) => scene.Published<Logger>();

    /// <summary>The message panel.</summary>
    public SceneObject? canvasGo;

    /// <summary>The message text inside the panel.</summary>
    public TextLabel? logText;

    private readonly Queue<string> waiting = new();
    private string? showing;

    /// <summary>The newest message said, on show or still waiting its turn; null before the first.</summary>
    public string? Latest { get; private set; }

    protected override void OnCreate()
    {
        Scene.Publish(this);
        canvasGo?.SetActive(false);
    }

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Shows a message now, or after those already in line.</summary>
    public void LogMessage(string msg)
    {
        Latest = msg;
        if (msg == showing && waiting.Count == 0 || waiting.Count > 0 && waiting.Last() == msg)
            return;
        waiting.Enqueue(msg);
        while (waiting.Count > MostWaiting)
            waiting.Dequeue();
        if (showing is null)
            StartTask(logDisabler());
    }

    /// <summary>Shows a message given in both languages, in the current one.</summary>
    public void Say(string english, string russian) => LogMessage(TextLanguage.InCurrentLanguage(Scene, english, russian));

    // Real seconds, so a paused game still clears its messages.
    private IEnumerator logDisabler()
    {
        while (waiting.TryDequeue(out var next))
        {
            showing = next;
            canvasGo?.SetActive(true);
            if (logText is not null)
                logText.text = next;
            yield return Wait.ForRealSeconds(ShowSeconds);
        }
        showing = null;
        canvasGo?.SetActive(false);
    }
}
