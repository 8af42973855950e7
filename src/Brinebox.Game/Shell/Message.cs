using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>A message in both languages that a control shows on the message line, in the current language.</summary>
public sealed class Message : Component
{
    /// <summary>The Russian wording.</summary>
    public string _textRU = "";

    /// <summary>The English wording.</summary>
    public string _textENG = "";

    /// <summary>Puts the message on the message line.</summary>
    public void Show() => Logger.instance(Scene)?.Say(_textENG, _textRU);
}
