using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>
/// The language of the scene's texts, Russian or English: the player's last choice, or the device's language until
/// the player makes one; switched by UI controls, kept in the preferences store where every text reads it.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The store key of the language on show, "RU" or "ENG".</summary>
    public const string LanguageKey = "Language";

    /// <summary>The store key of the language the player chose with a control, kept across starts.</summary>
    public const string ChoiceKey = "LanguageChoice";

    public const string Russian = "RU";
    public const string English = "ENG";

    /// <summary>A callback run after every change of language.</summary>
    public delegate void OnChangeLang();

    /// <summary>The live manager.</summary>
    public static LanguageManager? Instance(Scene scene) => scene.Published<LanguageManager>();

    /// <summary>Callbacks run after every change of language.</summary>
    [RuntimeState] public OnChangeLang? onChangeLang;

    /// <summary>The font of Russian texts.</summary>
    public FontAsset? RuFont;

    /// <summary>The font of English texts.</summary>
    public FontAsset? EngFont;

    protected override void OnCreate()
    {
        Scene.Publish(this);
        string choice = Scene.Preferences.GetString(ChoiceKey, "");
        if (choice is Russian or English)
            ChangeLanguage(choice);
        else
            ChangeLanguage(Scene.SystemLanguage == "ru" ? Russian : English);
    }

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Switches every text to Russian and remembers the choice.</summary>
    public void ChangeLanguageToRU() => Choose(Russian);

    /// <summary>Switches every text to English and remembers the choice.</summary>
    public void ChangeLanguageToENG() => Choose(English);

    private void Choose(string language)
    {
        Scene.Preferences.SetString(ChoiceKey, language);
        ChangeLanguage(language);
    }

    private void ChangeLanguage(string language)
    {
        Scene.Preferences.SetString(LanguageKey, language);
        // Texts on hidden objects refresh themselves when they are shown.
        foreach (var text in Scene.FindAll<TextLanguage>())
            text.RefreshText();
        onChangeLang?.Invoke();
    }
}
