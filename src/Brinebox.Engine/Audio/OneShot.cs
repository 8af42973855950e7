namespace Brinebox.Engine.Audio;

/// <summary>A clip the sound manager plays once on its own; the id lets the backend tell new ones from old.</summary>
public sealed record OneShot(long Id, AudioClip Clip, float Volume)
{
    /// <summary>Seconds played so far.</summary>
    public float Position { get; internal set; }
}
