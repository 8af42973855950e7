namespace Brinebox.Engine.Audio;

/// <summary>What a sound layer generates.</summary>
public enum SoundLayerKind
{
    /// <summary>White noise (blasts, splashes, rain).</summary>
    Noise,

    /// <summary>One tone, optionally gliding to another frequency.</summary>
    Tone,

    /// <summary>Several notes at once.</summary>
    Chord,

    /// <summary>Chords one after another, each with its own envelope (a music loop).</summary>
    Sequence,
}
