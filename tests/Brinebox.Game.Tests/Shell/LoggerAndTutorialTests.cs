/*
 * Checks shell components one at a time in a headless host: the message log, two-language
 * messages, one-time tutorials, the statistics holder, the time badge and the escape menu. Tests
 * build small objects in the host's scene, advance it by frames or seconds, then read labels,
 * active flags, preferences or the scene's host request. xUnit makes a new instance of the class
 * for each test, so the host field is never shared between tests. Components that need their
 * fields at entry are wired on a loose object first and added to the scene afterwards.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public sealed class LoggerAndTutorialTests
{
    /// <summary>
    /// At 0.1 s a frame, a message's 2.5 s lasts 25 frames. The waits in the tests stop at least
    /// one whole frame away from each change, so rounding in the summed time can't flip a result.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly HeadlessHost host = new(frameLength: Frame);

    private (Logger logger, SceneObject panel, TextLabel text) AddLogger()
    {
        var panel = host.Scene.CreateObject("Log panel");
        var text = host.Scene.CreateObject("Text", panel).AddComponent<TextLabel>();
        // The logger is built outside the scene so that its panel and text are set before Add
        // brings it in. The first test relies on this: the panel is already hidden right after
        // Add, with no frame run.
        var logger = new SceneObject("Logger").AddComponent<Logger>();
        logger.canvasGo = panel;
        logger.logText = text;
        host.Scene.Add(logger.Object);
        return (logger, panel, text);
    }

    [Fact]
    public void Messages_wait_their_turn_each_shows_2_5_s_and_the_panel_hides_after_the_last()
    {
        var (logger, panel, text) = AddLogger();
        Assert.Same(logger, Logger.instance(host.Scene));
        Assert.False(panel.ActiveSelf);

        logger.LogMessage("first");
        // The clock stands at 1 s here with "first" still up, so "second" has to wait in the
        // queue.
        host.RunSeconds(1f);
        logger.LogMessage("second");
        // Pressed again at once: said once.
        logger.LogMessage("second");
        Assert.Equal("first", text.text);
        // This reaches 2.6 s, just past the 2.5 s of "first", so the waiting message has taken its
        // place.
        host.RunSeconds(1.6f);
        Assert.Equal("second", text.text);
        // Up from 2.5 s to 5 s.
        host.RunSeconds(2.2f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("second", text.text);
        // At 4.8 s the panel was still up, and now it is 5.2 s. Had the repeated "second" been
        // queued as well, the panel would stay up until 7.5 s and the next assert would fail.
        host.RunSeconds(0.4f);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData("ru", "Море")]
    [InlineData("en", "Sea")]
    public void A_message_in_both_languages_shows_only_in_the_current_one(string system, string shown)
    {
        // The language is set before the LanguageManager is created, so the manager finds it when
        // it starts.
        host.Scene.SystemLanguage = system;
        host.Scene.CreateObject("Language").AddComponent<LanguageManager>();
        var (_, _, text) = AddLogger();
        var message = host.Scene.CreateObject("Hint").AddComponent<Message>();
        (message._textENG, message._textRU) = ("Sea", "Море");

        message.Show();
        host.RunFrame();

        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void A_message_hides_in_real_time_while_the_game_is_paused()
    {
        var (logger, panel, _) = AddLogger();
        host.Scene.Clock.TimeScale = 0f;
        logger.LogMessage("paused");
        // Scaled time stands still at scale 0, so only a countdown in real time can get past 2.5 s
        // and hide the panel.
        host.RunSeconds(2.6f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_shows_until_finished_and_then_never_again_nor_do_others_of_its_name()
    {
        // One preferences store is handed to several hosts, which stands for several runs of the
        // game by the same player. Each Show call is a new run that shares nothing else with the
        // one before.
        var prefs = Preferences.InMemory();
        OneTimeTutorial Show(string name)
        {
            var run = new HeadlessHost();
            run.Scene.Preferences = prefs;
            var tutorial = run.Scene.CreateObject("Tutorial").AddComponent<OneTimeTutorial>();
            tutorial.TutorialName = name;
            // The tutorial decides whether to stay when it starts, so its name and the preferences
            // have to be in place before this frame.
            run.RunFrame();
            return tutorial;
        }

        var first = Show("Sea");
        Assert.False(first.Object.IsRemovalPending || first.Object.IsRemoved);
        first.FinishTutorial();
        // The fallback "missing" would come back if nothing had been stored, so this proves that
        // finishing writes the key built from the tutorial's name.
        Assert.Equal("", prefs.GetString("Tutorial_Sea_Done", "missing"));

        Assert.True(Show("Sea").Object.IsRemoved);
        // A tutorial of another name stays, so the stored key blocks only its own name.
        Assert.False(Show("").Object.IsRemoved);
    }

    [Fact]
    public void The_statistics_holder_only_marks_its_debugging_text_and_starts_nothing()
    {
        var text = host.Scene.CreateObject("Debug").AddComponent<PlainText>();
        text.text = "start";
        var holder = new SceneObject("Analytics").AddComponent<AnalyticsManager>();
        holder.debT = text;
        host.Scene.Add(holder.Object);
        // Without a text it has nothing to mark.
        host.Scene.CreateObject("Bare").AddComponent<AnalyticsManager>();
        host.RunFrame();

        Assert.Equal("start" + AnalyticsManager.StartMarker, text.text);
        Assert.False(holder.initialized);
    }

    [Theory]
    [InlineData(0f, false, "Paused")]
    [InlineData(0f, true, "Пауза")]
    [InlineData(0.2f, false, "×0.2")]
    [InlineData(0.6f, true, "×0,6")]
    [InlineData(1f, false, "×1")]
    public void The_time_badge_says_paused_or_the_speed_in_the_current_language(float scale, bool russian, string expected)
    {
        host.Scene.SystemLanguage = russian ? "ru" : "en";
        host.Scene.CreateObject("Language").AddComponent<LanguageManager>();
        var label = host.Scene.CreateObject("Badge").AddComponent<TextLabel>();
        // The badge writes to the TextLabel on its own object, so it is added to that object and
        // not to one of its own.
        label.Object.AddComponent<TimeBadge>();
        // Steps of 0.2 from the keys leave a scale a hair off its tenth.
        host.Scene.Clock.TimeScale = scale + 1e-6f * (scale > 0f ? 1f : 0f);

        host.RunFrame();

        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu_F1_the_controls_and_its_buttons_ask_the_host()
    {
        var menu = host.Scene.CreateObject("Menu");
        var controls = host.Scene.CreateObject("Controls");
        var escape = host.Scene.CreateObject("Shell").AddComponent<EscapeMenu>();
        (escape.menu, escape.controls) = (menu, controls);
        host.RunFrame();
        Assert.False(menu.ActiveSelf || controls.ActiveSelf);

        host.PressKey(Key.Escape);
        host.RunFrame();
        Assert.True(menu.ActiveSelf);
        // Controls opened from the menu lie over it and the menu stays open, which gives the next
        // Escape two open panels to choose from.
        escape.ShowControls();
        // Escape closes what is on top first.
        host.PressKey(Key.Escape);
        host.RunFrame();
        Assert.Equal((true, false), (menu.ActiveSelf, controls.ActiveSelf));
        host.PressKey(Key.Escape);
        host.RunFrame();
        Assert.False(menu.ActiveSelf);
        host.PressKey(Key.F1);
        host.RunFrame();
        Assert.True(controls.ActiveSelf);

        Assert.Equal(HostRequest.None, host.Scene.HostRequest);
        escape.ResetScene();
        Assert.Equal(HostRequest.Restart, host.Scene.HostRequest);
        escape.Quit();
        // A restart asked for after a quit must not replace it: the request is still Quit below.
        escape.ResetScene();
        Assert.Equal(HostRequest.Quit, host.Scene.HostRequest);
    }

    [Fact]
    public void The_time_badge_says_when_the_game_runs_slower_than_real_time()
    {
        var label = host.Scene.CreateObject("Badge").AddComponent<TextLabel>();
        label.Object.AddComponent<TimeBadge>();
        // Frames far past the longest the clock takes: most of their time is dropped.
        host.FrameLength = 0.5f;
        // The badge compares game time with real time. At 0.5 s a frame the clock passes on only
        // part of each frame, so the label adds "slowed" although the scale is still 1.
        host.RunFrames(4);

        Assert.Equal("×1 slowed", label.text);
        host.FrameLength = 0.01f;
        // Three seconds of short frames, which the clock takes whole, are enough for the badge to
        // drop the remark again.
        host.RunSeconds(3f);
        Assert.Equal("×1", label.text);
    }
}
