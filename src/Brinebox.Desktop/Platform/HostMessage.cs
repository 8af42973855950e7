namespace Brinebox.Desktop.Platform;

/// <summary>A line the host itself tells the player, in both of the game's languages.</summary>
internal sealed record HostMessage(string English, string Russian)
{
    /// <summary>The wording for a language of the language manager ("RU" or "ENG"); English for anything else.</summary>
    public string In(string language) => language == Game.Shell.LanguageManager.Russian ? Russian : English;
}
