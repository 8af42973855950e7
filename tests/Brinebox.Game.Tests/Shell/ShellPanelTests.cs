using Brinebox.Engine.Audio;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Tests.Shell;

/// <summary>The shipped sound and music switches in the main scene.</summary>
public sealed class SettingsPanelTests : CleanStatics
{
    private readonly MainScene main;

    public SettingsPanelTests() => main = new MainScene();

    [Fact]
    public void The_switches_start_on_wake_the_audio_with_the_first_click_and_turn_effects_and_music_off()
    {
        main.Host.RunFrame();
        var audio = main.Scene.Audio;
        var music = main.Get<AudioSource>("Music");
        Assert.True(audio.Paused);
        Assert.True(music.Enabled && music.music && music.loop);

        main.Host.Click(main.Get<Toggle>("UI/Sound Toggle"));
        main.Host.Click(main.Get<Toggle>("UI/Music Toggle"));

        Assert.False(audio.Paused);
        Assert.True(audio.EffectsMuted);
        Assert.False(music.Enabled);
        Assert.True(main.Scene.Preferences.Has("SFXmute") && main.Scene.Preferences.Has("MUSmute"));
    }
}
