using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Audio;

/// <summary>The scene's audio output: the global volume and pause, the mute of all effects, and one-shot sounds.</summary>
public sealed class SoundManager
{
    private readonly Scene scene;
    private readonly List<AudioSource> sources = [];
    private readonly List<OneShot> oneShots = [];
    private float volume = 1f;
    private long nextId = 1;

    internal SoundManager(Scene scene) => this.scene = scene;

    /// <summary>The global output volume, 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether all output is paused (positions stand still).</summary>
    public bool Paused { get; set; }

    /// <summary>Whether sound effects are muted (sources not marked as music, and one-shots).</summary>
    public bool EffectsMuted { get; private set; }

    /// <summary>Whether the host has a working audio device; false means everything runs silent.</summary>
    public bool DeviceAvailable { get; set; } = true;

    /// <summary>The one-shot sounds still playing.</summary>
    public IReadOnlyList<OneShot> OneShots => oneShots;

    /// <summary>Mutes every sound effect.</summary>
    public void MuteAll() => EffectsMuted = true;

    /// <summary>Unmutes every sound effect.</summary>
    public void UnmuteAll() => EffectsMuted = false;

    /// <summary>Plays a clip once, at a volume, without a source.</summary>
    public OneShot PlayOneShot(AudioClip clip, float volume = 1f)
    {
        var shot = new OneShot(nextId++, clip, Math.Clamp(volume, 0f, 1f));
        oneShots.Add(shot);
        return shot;
    }

    /// <summary>The loudness a source is heard at: its volume, the mute of effects and the global volume.</summary>
    public float VolumeOf(AudioSource source) =>
        source.IsActiveAndEnabled && (source.music || !EffectsMuted) ? Math.Clamp(source.volume, 0f, 1f) * volume : 0f;

    /// <summary>The loudness a one-shot is heard at.</summary>
    public float VolumeOf(OneShot shot) => EffectsMuted ? 0f : shot.Volume * volume;

    /// <summary>Moves every playing sound on by real seconds, unless paused; the game loop calls it once a frame.</summary>
    internal void Advance(float realSeconds)
    {
        if (Paused || realSeconds <= 0f)
            return;
        scene.FindAll(sources);
        foreach (var source in sources)
            if (source.IsActiveAndEnabled)
                source.Advance(realSeconds);
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            oneShots[i].Position += realSeconds;
            if (oneShots[i].Position >= oneShots[i].Clip.Length)
                oneShots.RemoveAt(i);
        }
    }
}
