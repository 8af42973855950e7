using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// One translatable text: shows the wording of the current language and, unless <see cref="KeepFont"/>, the
/// language's font, Russian at 1.9 times the English size.
/// </summary>
public sealed class TextLanguage : Component
{
    private const float RussianSizeFactor = 1.9f;

    /// <summary>The Russian wording.</summary>
    public string _textRU = "";

    /// <summary>The English wording.</summary>
    public string _textENG = "";

    /// <summary>Leave the label's font and size alone.</summary>
    public bool KeepFont;

    /// <summary>The label's English size, whole points, taken at the first enabling; −1 until then.</summary>
    [RuntimeState] public int defaultFontSize = -1;

    protected override void OnEnable()
    {
        // Taken once from the size the scene gave, so switching back and forth never compounds the factor.
        if (defaultFontSize == -1 && GetComponent<TextLabel>() is { } label)
            defaultFontSize = (int)label.fontSize;
        if (LanguageManager.Instance(Scene) is not null)
            RefreshText();
    }

    protected override void OnStart() => RefreshText();

    /// <summary>Whether the scene's texts show in Russian now.</summary>
    public static bool IsRussian(Scene scene) =>
        scene.Preferences.GetString(LanguageManager.LanguageKey, LanguageManager.English) == LanguageManager.Russian;

    /// <summary>The wording of the language on show.</summary>
    public static string InCurrentLanguage(Scene scene, string english, string russian) => IsRussian(scene) ? russian : english;

    /// <summary>Shows the wording, font and size of the language in the store.</summary>
    public void RefreshText()
    {
        bool russian = IsRussian(Scene);
        if (GetComponent<TextLabel>() is { } label && !KeepFont)
        {
            // Without a manager there are no language fonts to take: the label keeps its own.
            if (LanguageManager.Instance(Scene) is { } manager)
                label.font = russian ? manager.RuFont : manager.EngFont;
            if (defaultFontSize != -1)
                label.fontSize = russian ? defaultFontSize * RussianSizeFactor : defaultFontSize;
        }
        ChangeTextTo(russian ? _textRU : _textENG);
    }

    private void ChangeTextTo(string _text)
    {
        if (GetComponent<TextLabel>() is { } label)
            label.text = _text;
        else if (GetComponent<PlainText>() is { } plain)
            plain.text = _text;
    }
}
