/*
 * Checks which language the game starts in and how texts and language buttons follow a switch.
 * Each test starts a language manager on a fresh host, but all starts within a test share one
 * in-memory preference store, so a second start behaves like the next launch of the game. Texts
 * are added with both wordings, and the label's text, font and size are read after a frame or a
 * switch.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public sealed class LanguageTests
{
    private readonly FontAsset ru = new("ru", "sans-serif", languages: ["ru"]);
    private readonly FontAsset en = new("en", "sans-serif");
    /// <summary>
    /// The test runner creates a new instance of the class for each test, so a choice stored by one
    /// test can't reach another.
    /// </summary>
    private readonly Preferences prefs = Preferences.InMemory();

    private (HeadlessHost host, LanguageManager manager) Start(string system)
    {
        var host = new HeadlessHost();
        host.Scene.Preferences = prefs;
        host.Scene.SystemLanguage = system;
        var obj = new SceneObject("Language");
        var manager = obj.AddComponent<LanguageManager>();
        (manager.RuFont, manager.EngFont) = (ru, en);
        // Added last: preferences, device language and fonts are already set when the manager
        // enters the scene.
        host.Scene.Add(obj);
        return (host, manager);
    }

    private static TextLanguage AddText(Scene scene, float size = 20f, bool keepFont = false, bool plain = false, SceneObject? parent = null)
    {
        var obj = new SceneObject("Text");
        // A plain text has a whole-number font size, so the fraction is cut off here.
        if (plain)
            obj.AddComponent<PlainText>().fontSize = (int)size;
        else
            obj.AddComponent<TextLabel>().fontSize = size;
        // Wordings and the font flag are set before the object joins the scene, so the component
        // never starts without them.
        var text = obj.AddComponent<TextLanguage>();
        (text._textRU, text._textENG, text.KeepFont) = ("Море", "Sea", keepFont);
        scene.Add(obj, parent);
        return text;
    }

    [Theory]
    [InlineData("ru", "RU")]
    [InlineData("uk", "ENG")]
    [InlineData("de", "ENG")]
    public void Until_the_player_chooses_the_device_language_decides_at_every_start(string system, string expected)
    {
        // Stores the opposite language first, so the test passes only if the start overwrites it.
        // A stored language alone doesn't count as the player's choice.
        prefs.SetString("Language", expected == "RU" ? "ENG" : "RU");
        Start(system);
        Assert.Equal(expected, prefs.GetString("Language"));
    }

    [Theory]
    [InlineData("ru", "ENG")]
    [InlineData("en", "RU")]
    public void The_players_choice_is_kept_for_the_next_start_whatever_the_device_says(string system, string chosen)
    {
        var (_, manager) = Start(system);
        if (chosen == "RU")
            manager.ChangeLanguageToRU();
        else
            manager.ChangeLanguageToENG();

        // A second start on the same preferences and the same device language; only the choice
        // made above can explain the result.
        Start(system);

        Assert.Equal(chosen, prefs.GetString("Language"));
    }

    /// <summary>
    /// The scene size is cut to a whole number before scaling: 20.7 becomes 20, and 20 × 1.9 = 38,
    /// where 20.7 × 1.9 would give 39.33.
    /// </summary>
    [Theory]
    [InlineData(20f, 38f, 20f)]
    [InlineData(20.7f, 38f, 20f)]
    public void Russian_is_1_9_times_the_English_size_taken_once_so_switching_never_compounds(float sceneSize, float russian, float english)
    {
        var (host, manager) = Start("en");
        var text = AddText(host.Scene, sceneSize);
        host.RunFrame();
        var label = text.Object.GetComponent<TextLabel>()!;
        Assert.Equal(("Sea", english), (label.text, label.fontSize));
        Assert.Same(en, label.font);

        // Goes to Russian twice. If each switch scaled the current size, the result would be 20 ×
        // 1.9 × 1.9 = 72.2 instead of 38.
        manager.ChangeLanguageToRU();
        manager.ChangeLanguageToENG();
        manager.ChangeLanguageToRU();

        Assert.Equal(("Море", russian), (label.text, label.fontSize));
        Assert.Same(ru, label.font);
        manager.ChangeLanguageToENG();
        Assert.Equal(english, label.fontSize);
    }

    [Fact]
    public void Kept_fonts_and_plain_texts_change_only_their_wording()
    {
        var (host, manager) = Start("en");
        var kept = AddText(host.Scene, 20f, keepFont: true).Object.GetComponent<TextLabel>()!;
        var font = new FontAsset("own", "serif");
        // Set before the first frame, so the start of the text component must leave this font
        // alone as well as the later switch.
        kept.font = font;
        var plain = AddText(host.Scene, 20f, plain: true).Object.GetComponent<PlainText>()!;
        host.RunFrame();

        manager.ChangeLanguageToRU();

        Assert.Equal(("Море", 20f), (kept.text, kept.fontSize));
        Assert.Same(font, kept.font);
        Assert.Equal(("Море", 20), (plain.text, plain.fontSize));
    }

    [Fact]
    public void A_text_in_a_hidden_panel_shows_the_new_language_once_the_panel_is_shown()
    {
        var (host, manager) = Start("en");
        var panel = host.Scene.CreateObject("Panel");
        var text = AddText(host.Scene, parent: panel);
        host.RunFrame();
        // Hidden only after a frame has run, so the label already shows the English wording when
        // the language changes.
        panel.SetActive(false);

        manager.ChangeLanguageToRU();
        var label = text.Object.GetComponent<TextLabel>()!;
        Assert.Equal("Sea", label.text);
        panel.SetActive(true);

        // No frame runs after the panel is shown: becoming active must refresh the text by itself.
        Assert.Equal(("Море", 38f), (label.text, label.fontSize));
    }

    [Fact]
    public void The_button_of_the_language_on_show_is_marked()
    {
        var (host, manager) = Start("en");
        LanguageMark Button(string language)
        {
            var obj = host.Scene.CreateObject(language);
            obj.AddComponent<UiImage>().color = Engine.Mathematics.Rgba.White;
            var mark = obj.AddComponent<LanguageMark>();
            mark.language = language;
            return mark;
        }
        // Inside this test ru and en are the two button marks and hide the font fields of the same
        // names.
        var (ru, en) = (Button("RU"), Button("ENG"));
        host.RunFrame();
        // The mark of the current language takes its active colour, while the other button keeps
        // the white it was given.
        Assert.Equal((Engine.Mathematics.Rgba.White, en.activeColor), (ru.GetComponent<UiImage>()!.color, en.GetComponent<UiImage>()!.color));

        manager.ChangeLanguageToRU();
        host.RunFrame();

        Assert.Equal((ru.activeColor, Engine.Mathematics.Rgba.White), (ru.GetComponent<UiImage>()!.color, en.GetComponent<UiImage>()!.color));
    }
}
