using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>A hint in both languages that shows under a control once the pointer has rested on it for a moment.</summary>
public sealed class Tooltip : Component
{
    /// <summary>Real seconds the pointer rests on the control before the hint shows.</summary>
    public const float Delay = 0.6f;

    /// <summary>The Russian wording.</summary>
    public string _textRU = "";

    /// <summary>The English wording.</summary>
    public string _textENG = "";

    private float restingSince = -1f;
    private bool showing;

    protected override void OnFrame()
    {
        var view = TooltipView.Of(Scene);
        var rect = GetComponent<UiRect>();
        var input = Scene.Input;
        bool over = rect is { IsShown: true } && !input.PrimaryHeld && rect.ScreenBounds.Contains(input.PointerPosition);
        if (!over || view is null)
        {
            restingSince = -1f;
            Stop(view);
            return;
        }
        if (restingSince < 0f)
            restingSince = Time.RealTime;
        if (!showing && Time.RealTime - restingSince >= Delay)
        {
            view.Show(this, TextLanguage.InCurrentLanguage(Scene, _textENG, _textRU), rect!.ScreenBounds);
            showing = true;
        }
    }

    protected override void OnDisable() => Stop(TooltipView.Of(Scene));

    private void Stop(TooltipView? view)
    {
        if (showing)
            view?.Hide(this);
        showing = false;
    }
}
