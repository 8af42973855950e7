/*
 * Drives the main scene's own panels by clicking their controls, found by their path in the scene
 * tree, and checks the audio, preferences and texts that result. MainSceneTest supplies the scene
 * as main. Preferences have to be set before the first RunFrame, because that frame decides
 * whether the welcome panel appears, and the panel blocks clicks on whatever lies behind it.
 */
using Brinebox.Engine.Audio;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Tests.Shell;

/// <summary>The shipped sound and music switches, the welcome panel and the message line in the main scene.</summary>
public sealed class ShellPanelTests : MainSceneTest
{
    [Fact]
    public void The_switches_start_on_wake_the_audio_with_the_first_click_and_turn_effects_and_music_off()
    {
        main.Host.RunFrame();
        var audio = main.Scene.Audio;
        var music = main.Get<AudioSource>("Music");
        Assert.True(audio.Paused);
        Assert.True(music.Enabled && music.music && music.loop);

        // This click does double duty: it is the first one, so it wakes the paused audio, and it
        // must still flip the switch under it.
        main.Host.Click(main.Get<Toggle>("UI/Sound Toggle"));
        main.Host.Click(main.Get<Toggle>("UI/Music Toggle"));

        Assert.False(audio.Paused);
        Assert.True(audio.EffectsMuted);
        Assert.False(music.Enabled);
        Assert.True(main.Scene.Preferences.Has("SFXmute") && main.Scene.Preferences.Has("MUSmute"));
    }

    [Fact]
    public void The_welcome_shows_until_its_button_is_tapped_and_not_at_the_next_start()
    {
        // Without the key the scene takes this for a first run and shows the welcome.
        main.Scene.Preferences.Delete(MainScene.WelcomeDone);
        main.Host.RunFrame();
        var welcome = main.Get("UI/Welcome");
        Assert.True(welcome.ActiveInHierarchy);
        main.Host.Click(main.Get<Button>("UI/Welcome/OK"));
        Assert.True(welcome.IsRemoved);

        // A restart: the new scene gets the old one's preferences before its first frame, so the
        // panel can stay away only if the tap on OK was stored.
        var next = new MainScene();
        next.Scene.Preferences = main.Scene.Preferences;
        next.Host.RunFrame();
        Assert.Null(next.Scene.Find("UI/Welcome"));
    }

    [Fact]
    public void While_the_welcome_shows_a_tap_behind_it_neither_presses_a_button_nor_grabs_a_ship()
    {
        main.Scene.Preferences.Delete(MainScene.WelcomeDone);
        main.Host.RunFrame();
        var barrel = main.Scene.FindAll<Game.Parts.Explosive>().First().GetComponent<Game.Parts.DraggableRB>()!;

        main.Host.Click(main.Get<Button>("UI/Sea Button"));
        // The pointer is held down on the barrel through a whole frame, long enough for a drag to
        // begin if the panel let the press through.
        main.Host.PointerDown(main.Host.WorldToScreen(barrel.GetComponent<Engine.Physics.RigidBody>()!.Position));
        main.Host.RunFrame();

        Assert.False(main.Get("UI/Sea Panel").ActiveInHierarchy);
        Assert.False(barrel.dragging);
        main.Host.PointerUp();
        // The same Sea button works once the welcome is gone, which shows that the panel stopped
        // the earlier click and not a wrong path or position.
        main.Host.Click(main.Get<Button>("UI/Welcome/OK"));
        main.Host.Click(main.Get<Button>("UI/Sea Button"));
        Assert.True(main.Get("UI/Sea Panel").ActiveInHierarchy);
    }

    [Fact]
    public void Remove_says_what_to_do_on_the_message_line_for_a_while()
    {
        // Marks the welcome as done, so that the panel does not take the clicks meant for the
        // buttons.
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrame();
        var message = main.Get("UI/Message");
        Assert.False(message.ActiveSelf);

        main.Host.Click(main.Get<Button>("UI/Remove Button"));
        Assert.True(message.ActiveSelf);
        Assert.Contains("remove", main.Get<TextLabel>("UI/Message/Text").text);
        // The message must have hidden itself by 2.6 seconds, with no further input.
        main.Host.RunSeconds(2.6f);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void The_language_buttons_switch_the_shown_texts_and_a_hidden_panel_follows_when_opened()
    {
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrame();
        var sea = main.Get<TextLabel>("UI/Sea Button/Text");
        Assert.Equal("Sea", sea.text);

        main.Host.Click(main.Get<Button>("UI/RU Button"));
        Assert.Equal("Море", sea.text);
        Assert.Equal("ru", sea.font!.AssetName);
        // The panel was closed when the language changed, so its title has to pick up the new
        // language on opening. The label on the visible button changed straight away.
        main.Host.Click(main.Get<Button>("UI/Sea Button"));
        Assert.Equal("Море и погода", main.Get<TextLabel>("UI/Sea Panel/Title").text);

        // The open panel lies over the language buttons: close it first.
        main.Host.Click(main.Get<Button>("UI/Sea Panel/Close"));
        main.Host.Click(main.Get<Button>("UI/EN Button"));
        main.Host.Click(main.Get<Button>("UI/Sea Button"));
        Assert.Equal("Sea and weather", main.Get<TextLabel>("UI/Sea Panel/Title").text);
        Assert.Equal("en", main.Get<TextLabel>("UI/Sea Panel/Title").font!.AssetName);
    }
}
