/*
 * Exercises the player's settings without a window: sound and music switches, the border's width,
 * the time keys and the audio wake-up on the first click. Start builds a small scene around a
 * PlayerConfiguration, wires the switches to it, runs one frame and hands back a Rig, which the
 * tests then drive through switches or Press. The prefs store outlives a single Start, so calling
 * Start twice in a test plays a restart of the game. xUnit makes a new instance of the class for
 * each test, so nothing saved by one test reaches another. The first-click test builds its own
 * scene.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public sealed class PlayerConfigurationTests
{
    private readonly Preferences prefs = Preferences.InMemory();

    private sealed record Rig(HeadlessHost Host, PlayerConfiguration Config, Toggle Sfx, Toggle Music, AudioSource MusicSource, AudioSource Effect);

    private Rig Start(Vector2? screen = null)
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        // Preferences and screen size go in before any component is added, so whatever start-up
        // code reads is already the test's value.
        scene.Preferences = prefs;
        scene.ScreenSize = screen ?? new Vector2(1280, 720);
        var config = scene.CreateObject("Settings").AddComponent<PlayerConfiguration>();
        config.SFX_Tgl = scene.CreateObject("Sound").AddComponent<Toggle>();
        config.MUS_Tgl = scene.CreateObject("Music toggle").AddComponent<Toggle>();
        // The switches reach the configuration only through these listeners, so a test that sets
        // isOn exercises the same path as a player's tap.
        config.SFX_Tgl.onValueChanged.AddListener(config.SFX);
        config.MUS_Tgl.onValueChanged.AddListener(config.Music);
        config.musicAS = scene.CreateObject("Music").AddComponent<AudioSource>();
        var border = scene.CreateObject("Border");
        // Three different scales show which axes are multiplied and which are overwritten: X
        // should end as 2 times the factor, while Y and Z should end at 1, not at 3 and 4.
        border.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        config.border = border.Transform;
        var effectObject = scene.CreateObject("Blast");
        var effect = effectObject.AddComponent<AudioSource>();
        // Deliberately unlike the 0.4 expected after an unmuted start, so a test can tell whether
        // the volume was replaced or left alone.
        effect.volume = 0.9f;
        effectObject.AddComponent<VolumeFX>();
        host.RunFrame();
        return new Rig(host, config, config.SFX_Tgl, config.MUS_Tgl, config.musicAS, effect);
    }

    [Fact]
    public void A_first_run_has_everything_on_at_the_effect_volume()
    {
        var rig = Start();
        Assert.True(rig.Sfx.isOn && rig.Music.isOn);
        Assert.False(rig.Host.Scene.Audio.EffectsMuted);
        Assert.True(rig.MusicSource.Enabled);
        Assert.Equal(0.4f, rig.Effect.volume);
        Assert.Equal(60, rig.Host.Scene.TargetFrameRate);
    }

    [Fact]
    public void Switches_turned_off_are_remembered_and_hold_at_the_next_start()
    {
        var first = Start();
        first.Sfx.isOn = false;
        first.Music.isOn = false;
        // Muting is recorded by the key being there at all; switching the sound back on has to
        // delete the key.
        Assert.True(prefs.Has("SFXmute") && prefs.Has("MUSmute"));
        Assert.True(first.Host.Scene.Audio.EffectsMuted);
        Assert.False(first.MusicSource.Enabled);

        // A second scene over the same preferences. Both switches must come up off with nobody
        // touching them.
        var next = Start();
        Assert.False(next.Sfx.isOn || next.Music.isOn);
        Assert.True(next.Host.Scene.Audio.EffectsMuted);
        Assert.False(next.MusicSource.Enabled);
        // Started muted, the effect keeps its own 0.9 and is not set to 0.4 as on a first run.
        Assert.Equal(0.9f, next.Effect.volume);

        next.Sfx.isOn = true;
        Assert.False(prefs.Has("SFXmute"));
        Assert.False(next.Host.Scene.Audio.EffectsMuted);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(2000, 1000, 1.186f)]
    [InlineData(2000, 900, 1.382f)]
    public void The_border_widens_only_on_screens_wider_than_16_by_9(int width, int height, float w)
    {
        var rig = Start(new Vector2(width, height));
        var scale = rig.Config.border!.LocalScale;
        Assert.Equal(2f * w, scale.X, 2);
        Assert.Equal((1f, 1f), (scale.Y, scale.Z));
    }

    /// <summary>
    /// The key is read during a frame, so each press is followed by one; the result can be checked
    /// as soon as this returns.
    /// </summary>
    private static void Press(Rig rig, Key key)
    {
        rig.Host.PressKey(key);
        rig.Host.RunFrame();
    }

    [Fact]
    public void Minus_steps_the_time_down_by_fifths_with_the_tick_following_and_stops_at_zero()
    {
        var rig = Start();
        var clock = rig.Host.Scene.Clock;
        (float scale, float tick)[] expected = [(0.8f, 0.008f), (0.6f, 0.006f), (0.4f, 0.004f), (0.2f, 0.002f)];
        // The tick stays at a hundredth of the scale, so a scale of 0.6 gives 0.006. The clock's
        // scale is compared without tolerance because it must be the very same float.
        foreach (var (scale, tick) in expected)
        {
            Press(rig, Key.Minus);
            Assert.Equal(scale, rig.Config.timeScale, 5);
            Assert.Equal(tick, clock.FixedDeltaTime, 6);
            Assert.Equal(rig.Config.timeScale, clock.TimeScale);
        }

        // Steps of 0.2 in floats leave a crumb before the floor.
        Press(rig, Key.Minus);
        // The fifth press lands just above zero, so the tick is held at 0.001 instead of shrinking
        // with the scale. It takes a sixth press to reach exactly 0, and a seventh must not go
        // below it.
        Assert.InRange(rig.Config.timeScale, 1e-9f, 1e-7f);
        Assert.Equal(0.001f, clock.FixedDeltaTime, 6);
        Press(rig, Key.Minus);
        Assert.Equal(0f, rig.Config.timeScale);
        Press(rig, Key.Minus);
        Assert.Equal(0f, rig.Config.timeScale);
        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void Space_pauses_any_speed_keeping_the_tick_and_resumes_at_full_speed()
    {
        var rig = Start();
        var clock = rig.Host.Scene.Clock;
        Press(rig, Key.Minus);
        Press(rig, Key.Minus);
        Press(rig, Key.Minus);

        // Three presses have brought the scale to 0.4. Pausing zeroes the scale but leaves the
        // tick at 0.004, and resuming goes to 1 and 0.01, not back to 0.4.
        Press(rig, Key.Space);
        Assert.Equal((0f, 0f), (rig.Config.timeScale, clock.TimeScale));
        Assert.Equal(0.004f, clock.FixedDeltaTime, 6);

        Press(rig, Key.Space);
        Assert.Equal((1f, 1f), (rig.Config.timeScale, clock.TimeScale));
        Assert.Equal(0.01f, clock.FixedDeltaTime);

        // Plus never raises the scale above 1.
        Press(rig, Key.Plus);
        Assert.Equal((1f, 1f), (rig.Config.timeScale, clock.TimeScale));
        Assert.Equal(0.01f, clock.FixedDeltaTime);
    }

    [Fact]
    public void Audio_stays_silent_and_paused_until_the_first_click_which_also_presses_the_button()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        scene.ScreenSize = new Vector2(1920, 1080);
        var waker = scene.CreateObject("Waker").AddComponent<FirstClickSoundFixer>();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var buttonObject = scene.CreateObject("Button", canvas.Object);
        buttonObject.AddComponent<UiRect>().sizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<UiImage>();
        int clicks = 0;
        var button = buttonObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        // Capture starts before the first frame because the muting message is logged while the
        // frames run. The exact list checked later also proves that three frames log it only once.
        using var log = Log.Capture();
        host.RunFrames(3);
        Assert.True(scene.Audio.Paused);
        Assert.Equal(0f, scene.Audio.Volume);

        // One click has two jobs. A count of exactly 1 shows that the waker neither swallows the
        // click nor passes it on twice.
        host.Click(button);

        Assert.False(scene.Audio.Paused);
        Assert.Equal(1f, scene.Audio.Volume);
        Assert.Equal(1, clicks);
        Assert.Equal(["Muted", "UnMuted from:0"], log.Messages(LogLevel.Info));
        // Only the component goes once its work is done; the object that carried it stays in the
        // scene.
        Assert.True(waker.IsRemoved);
        Assert.False(waker.Object.IsRemoved);
    }
}
