using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>
/// The language of the scene's texts, Russian or English: chosen at every start from the device's language,
/// switched by UI controls, kept in the preferences store where every text reads it.
/// </summary>
public sealed class LanguageManager : Component
{
    /// <summary>The store key of the language, "RU" or "ENG".</summary>
    public const string LanguageKey = "Language";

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
        // Every start follows the device again; an earlier choice does not carry over.
        if (Scene.SystemLanguage == "ru")
            ChangeLanguageToRU();
        else
            ChangeLanguageToENG();
    }

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Switches every text to Russian.</summary>
    public void ChangeLanguageToRU() => ChangeLanguage(Russian);

    /// <summary>Switches every text to English.</summary>
    public void ChangeLanguageToENG() => ChangeLanguage(English);

    private void ChangeLanguage(string language)
    {
        Scene.Preferences.SetString(LanguageKey, language);
        // Texts on hidden objects refresh themselves when they are shown.
        foreach (var text in Scene.FindAll<TextLanguage>())
            text.RefreshText();
        onChangeLang?.Invoke();
    }
}
