using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using Raylib_cs;

namespace Brinebox.Desktop.Audio;

/// <summary>Plays what the scene's audio model holds through raylib; without a device it does nothing and says so once.</summary>
/// <remarks>
/// The engine owns play state and positions; this class follows them each frame. Looping sources stream
/// (seamless loops), the others play as sound aliases so one clip can sound several times at once.
/// </remarks>
internal sealed unsafe class AudioBackend : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Sound> shots = [];
    private readonly List<AudioSource> sources = [];
    private readonly HashSet<AudioSource> seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<long> liveShots = [];
    private readonly List<AudioSource> goneSources = [];
    private readonly List<long> goneShots = [];
    private bool paused;

    private AudioBackend(bool ready) => Ready = ready;

    /// <summary>Whether a device plays the sounds.</summary>
    public bool Ready { get; }

    /// <summary>Opens the audio device, or runs silent when there is none.</summary>
    public static AudioBackend Open()
    {
        // Without a sound card the call only complains; the device is simply not ready, and one line says so.
        AlsaMessages.Silence();
        Platform.RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs silent");
            return new AudioBackend(false);
        }
        Log.Info("Audio plays through the default output device");
        return new AudioBackend(true);
    }

    /// <summary>Brings the device in line with the scene's sources, one-shots, volume and pause.</summary>
    public void Sync(Scene scene)
    {
        var audio = scene.Audio;
        audio.DeviceAvailable = Ready;
        if (!Ready)
            return;
        Raylib.SetMasterVolume(audio.Volume);
        bool pauseChanged = audio.Paused != paused;
        paused = audio.Paused;

        scene.FindAll(sources);
        seen.Clear();
        foreach (var source in sources)
        {
            if (source.clip is null)
                continue;
            seen.Add(source);
            if (!voices.TryGetValue(source, out var voice) || voice.Clip != source.clip || voice.Looping != source.loop)
            {
                voice?.Dispose();
                voice = source.loop ? Voice.Streamed(source.clip) : Voice.Alias(source.clip, SoundOf(source.clip));
                voices[source] = voice;
            }
            voice.Follow(source, audio.VolumeOf(source), paused, pauseChanged);
        }
        goneSources.Clear();
        foreach (var s in voices.Keys)
            if (!seen.Contains(s))
                goneSources.Add(s);
        foreach (var gone in goneSources)
        {
            voices[gone].Dispose();
            voices.Remove(gone);
        }
        SyncOneShots(audio, pauseChanged);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
            v.Dispose();
        voices.Clear();
        foreach (var s in shots.Values)
            Raylib.UnloadSoundAlias(s);
        shots.Clear();
        foreach (var s in sounds.Values)
            Raylib.UnloadSound(s);
        sounds.Clear();
        if (Ready)
            Raylib.CloseAudioDevice();
    }

    private void SyncOneShots(SoundManager audio, bool pauseChanged)
    {
        liveShots.Clear();
        foreach (var shot in audio.OneShots)
        {
            liveShots.Add(shot.Id);
            if (!shots.TryGetValue(shot.Id, out var sound))
            {
                sound = Raylib.LoadSoundAlias(SoundOf(shot.Clip));
                shots[shot.Id] = sound;
                Raylib.PlaySound(sound);
            }
            Raylib.SetSoundVolume(sound, audio.VolumeOf(shot));
            if (pauseChanged)
            {
                if (paused)
                    Raylib.PauseSound(sound);
                else
                    Raylib.ResumeSound(sound);
            }
        }
        goneShots.Clear();
        foreach (long id in shots.Keys)
            if (!liveShots.Contains(id))
                goneShots.Add(id);
        foreach (long id in goneShots)
        {
            Raylib.StopSound(shots[id]);
            Raylib.UnloadSoundAlias(shots[id]);
            shots.Remove(id);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
            return sound;
        var samples = clip.Samples;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own converted copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }
}
