using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Audio;

/// <summary>Plays a clip: once or looping, at a volume; disabling stops it and enabling plays it again if it plays on start.</summary>
/// <remarks>The engine keeps the play position (real seconds, frozen while audio is paused); the backend follows it.</remarks>
public sealed class AudioSource : Component
{
    /// <summary>The sound played.</summary>
    public AudioClip? clip;

    /// <summary>Loudness 0..1 before the global volume.</summary>
    public float volume = 1f;

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Whether the source plays as soon as it is enabled on an active object.</summary>
    public bool playOnStart = true;

    /// <summary>Music is left alone by the sound manager's mute of all effects (the music switch turns the source off instead).</summary>
    public bool music;

    /// <summary>Whether the clip is playing (also while the global output is paused).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Play position in seconds within the clip.</summary>
    public float Position { get; private set; }

    /// <summary>Counts starts, so the backend can tell a restart from a continuing sound.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (clip is null)
            return;
        IsPlaying = true;
        Position = 0f;
        PlayCount++;
    }

    /// <summary>Stops the clip.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Position = 0f;
    }

    /// <summary>Moves the play position on by real seconds; a clip that is not looped ends at its length.</summary>
    internal void Advance(float seconds)
    {
        if (!IsPlaying)
            return;
        if (clip is null || clip.Length <= 0f)
        {
            Stop();
            return;
        }
        Position += seconds;
        if (Position < clip.Length)
            return;
        if (loop)
            Position %= clip.Length;
        else
            Stop();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnStart)
            Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();
}
