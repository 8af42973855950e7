/*
 * Carries one source's play state over to raylib, frame by frame. The backend makes a voice
 * through one of the two factories, calls Follow once per frame, and disposes it when the source
 * goes or its clip or loop flag changes. Looping picks the branch in Follow and Dispose, so only
 * the alias or only the stream and its memory is ever set. Voices must be disposed before the
 * device closes.
 */
using Brinebox.Engine.Audio;
using Raylib_cs;

namespace Brinebox.Desktop.Audio;

/// <summary>What plays one audio source on the device: a sound alias, or a music stream for a looping source.</summary>
internal sealed unsafe class Voice : IDisposable
{
    private Sound alias;
    private Music music;
    private byte* wav;
    /// <summary>
    /// A playing source with a count of 0 already differs from -1, so a new voice starts on its
    /// first Follow.
    /// </summary>
    private int playCount = -1;
    private bool playing;

    private Voice(AudioClip clip, bool looping)
    {
        Clip = clip;
        Looping = looping;
    }

    public AudioClip Clip { get; }

    public bool Looping { get; }

    /// <summary>
    /// The alias shares the sample data of the given sound, which must therefore outlive this
    /// voice.
    /// </summary>
    public static Voice Alias(AudioClip clip, Sound sound) => new(clip, false) { alias = Raylib.LoadSoundAlias(sound) };

    public static Voice Streamed(AudioClip clip)
    {
        var voice = new Voice(clip, true);
        byte[] bytes = WavEncoder.Encode(clip.Samples, clip.SampleRate);
        // The stream reads from this memory while it plays, so it lives as long as the voice.
        voice.wav = (byte*)Raylib.MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>(voice.wav, bytes.Length));
        fixed (byte* ext = ".wav\0"u8)
            voice.music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, voice.wav, bytes.Length);
        voice.music.Looping = true;
        if (!Raylib.IsMusicValid(voice.music))
            Engine.Diagnostics.Log.Error($"The looping clip {clip.AssetName} could not be streamed");
        return voice;
    }

    /// <summary>Starts, stops, pauses and sets the volume as the source's state says.</summary>
    public void Follow(AudioSource source, float volume, bool paused, bool pauseChanged)
    {
        // Comparing counts catches a replay that never left the playing state: going from 3 to 4
        // restarts the clip from its beginning.
        bool restart = source.IsPlaying && source.PlayCount != playCount;
        playCount = source.PlayCount;
        if (Looping)
        {
            if (restart)
            {
                Raylib.StopMusicStream(music);
                Raylib.PlayMusicStream(music);
                playing = true;
                // The pause change is reported for one frame only, so a start during a pause has
                // to be paused here.
                if (paused)
                    Raylib.PauseMusicStream(music);
            }
            else if (!source.IsPlaying && playing)
            {
                Raylib.StopMusicStream(music);
                playing = false;
            }
            Raylib.SetMusicVolume(music, volume);
            if (pauseChanged && playing)
            {
                if (paused)
                    Raylib.PauseMusicStream(music);
                else
                    Raylib.ResumeMusicStream(music);
            }
            // Raylib refills a stream's buffers only in this call, so skipping frames makes the
            // sound break up.
            if (playing)
                Raylib.UpdateMusicStream(music);
            return;
        }

        if (restart)
        {
            Raylib.PlaySound(alias);
            playing = true;
            if (paused)
                Raylib.PauseSound(alias);
        }
        else if (!source.IsPlaying && playing)
        {
            Raylib.StopSound(alias);
            playing = false;
        }
        Raylib.SetSoundVolume(alias, volume);
        if (pauseChanged && playing)
        {
            if (paused)
                Raylib.PauseSound(alias);
            else
                Raylib.ResumeSound(alias);
        }
    }

    public void Dispose()
    {
        if (Looping)
        {
            // The stream goes first because it still points into the memory freed next.
            Raylib.UnloadMusicStream(music);
            Raylib.MemFree(wav);
            wav = null;
        }
        else
        {
            Raylib.UnloadSoundAlias(alias);
        }
    }
}
