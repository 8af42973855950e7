/*
 * Tests sound synthesis from recipes, and playback on a headless host that moves time on by a
 * fixed 0.1 seconds a frame. The synthesis tests measure clip length and peak level over slices of
 * samples. The playback tests start sources or one-shots, run frames and read position, volume and
 * play state, so their expected numbers follow from the frame count.
 */
using Brinebox.Engine.Audio;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Tests.Rendering;

namespace Brinebox.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second, 0.25 seconds make 250 samples. They are all zero, as the playback
    /// tests look at time and volume and not at the sound.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Recipe_mixes_its_layers_over_their_length_and_stays_in_range()
    {
        using var folder = new AssetFolder(("sounds/blast.json", """
            { "sampleRate": 8000, "gain": 3, "layers": [
              { "kind": "noise", "envelope": { "attack": 0.01, "hold": 0.05, "release": 0.4 },
                "filter": { "kind": "lowpass", "cutoff": 2000, "cutoffEnd": 100 } },
              { "kind": "tone", "start": 0.1, "frequency": 80, "frequencyEnd": 40, "envelope": { "attack": 0, "release": 0.5 } } ] }
            """));
        var clip = folder.Library.Get<AudioClip>("blast");
        Assert.Equal(8000, clip.SampleRate);
        // The tone ends last, at 0.1 start + 0 attack + 0.5 release = 0.6; the noise is over after
        // 0.01 + 0.05 + 0.4 = 0.46.
        Assert.Equal(0.6f, clip.Length, 3);
        var s = clip.Samples;
        Assert.All(s.ToArray(), v => Assert.InRange(v, -1f, 1f));
        // At 8000 samples a second the first 800 are 0.1 seconds, before the tone starts, and the
        // last 200 are the final 25 ms of the tone's release.
        float early = Peak(s[..800]), late = Peak(s[^200..]);
        Assert.True(early > 0.2f, $"peak at the start {early}");
        Assert.True(late < early * 0.2f, $"the end ({late}) should have died away from {early}");
    }

    [Fact]
    public void Sequence_lasts_its_steps_and_a_chord_sounds()
    {
        var recipe = new SoundRecipe
        {
            SampleRate = 8000,
            Layers = [new SoundLayer { Kind = SoundLayerKind.Sequence, Steps = [[60, 64, 67], [57, 60, 64]], StepLength = 0.25f, Envelope = new(0.01f, 0.1f, 0.1f) }],
        };
        var clip = recipe.Synthesise("loop");
        // Two steps of 0.25 seconds make 0.5; the envelope of 0.01 + 0.1 + 0.1 = 0.21 fits inside
        // a step and adds nothing.
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.True(Peak(clip.Samples[..1000]) > 0.3f);
        // Sample 2000 is 0.25 seconds in, where the second chord starts.
        Assert.True(Peak(clip.Samples[2000..3000]) > 0.3f);
    }

    [Fact]
    public void Source_plays_on_enable_ends_or_loops_and_stops_when_disabled()
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        var once = host.Scene.CreateObject("a").AddComponent<AudioSource>();
        once.clip = Clip(0.25f);
        once.Play();
        var looped = host.Scene.CreateObject("b").AddComponent<AudioSource>();
        looped.clip = Clip(0.25f);
        looped.loop = true;
        looped.Play();

        // Two frames reach 0.2 of the clip's 0.25 seconds. The third reaches 0.3, which ends the
        // plain source and wraps the looped one to 0.05.
        host.RunFrames(2);
        Assert.True(once.IsPlaying);
        host.RunFrame();
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.05f, looped.Position, 3);

        int starts = looped.PlayCount;
        looped.Enabled = false;
        Assert.False(looped.IsPlaying);
        // Set while the source is disabled, so the new start can only come from enabling it.
        looped.playOnStart = true;
        looped.Enabled = true;
        Assert.True(looped.IsPlaying);
        Assert.Equal(starts + 1, looped.PlayCount);
    }

    [Fact]
    public void Pause_freezes_positions_and_the_mute_silences_effects_but_not_music()
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        var audio = host.Scene.Audio;
        var fx = host.Scene.CreateObject("fx").AddComponent<AudioSource>();
        fx.clip = Clip(1f);
        fx.volume = 0.4f;
        fx.Play();
        var music = host.Scene.CreateObject("music").AddComponent<AudioSource>();
        music.clip = Clip(1f);
        music.music = true;
        music.Play();

        audio.Paused = true;
        host.RunFrames(3);
        Assert.Equal(0f, fx.Position);
        audio.Paused = false;
        audio.Volume = 0.5f;
        audio.MuteAll();
        // The mute brings the effect to 0, while the music keeps its own volume of 1 times the
        // master 0.5. Unmuted, the effect gets 0.4 × 0.5 = 0.2.
        Assert.Equal(0f, audio.VolumeOf(fx));
        Assert.Equal(0.5f, audio.VolumeOf(music));
        audio.UnmuteAll();
        Assert.Equal(0.2f, audio.VolumeOf(fx), 5);
        host.RunFrame();
        // One frame's worth: the three paused frames are not made up for afterwards.
        Assert.Equal(0.1f, fx.Position, 5);
    }

    [Fact]
    public void One_shot_plays_to_its_end()
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        host.Scene.Audio.PlayOneShot(Clip(0.15f));
        // The clip of 0.15 seconds outlasts the first frame, at 0.1, and is removed in the second,
        // at 0.2.
        host.RunFrame();
        Assert.Single(host.Scene.Audio.OneShots);
        host.RunFrame();
        Assert.Empty(host.Scene.Audio.OneShots);
    }

    /// <summary>
    /// The largest distance from zero, so negative swings count too; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float v in s)
            peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }
}
