using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>Marks a language button while its language is on: its image takes the active colour.</summary>
public sealed class LanguageMark : Component
{
    /// <summary>The button's language: "RU" or "ENG".</summary>
    public string language = LanguageManager.English;

    /// <summary>The button's colour while its language is on.</summary>
    public Rgba activeColor = new(0.95f, 0.75f, 0.25f);

    private UiImage? image;
    private Rgba ownColor;
    private bool? marked;

    protected override void OnStart()
    {
        image = GetComponent<UiImage>();
        ownColor = image?.color ?? Rgba.White;
    }

    protected override void OnFrame()
    {
        bool on = TextLanguage.IsRussian(Scene) == (language == LanguageManager.Russian);
        if (image is null || on == marked)
            return;
        marked = on;
        image.color = on ? activeColor : ownColor;
    }
}
