namespace Brinebox.Engine.Audio;

/// <summary>One voice of a sound recipe: what it generates, when, how loud over time, and through which filter.</summary>
public sealed class SoundLayer
{
    /// <summary>What the layer generates.</summary>
    public SoundLayerKind Kind { get; init; }

    /// <summary>Seconds from the clip's start to the layer's start.</summary>
    public float Start { get; init; }

    /// <summary>Peak loudness of the layer.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Loudness over each note (the whole layer for noise, tones and chords).</summary>
    public Envelope Envelope { get; init; } = new(0.005f, 0f, 0.3f);

    /// <summary>Wave shape of tones, chords and sequences.</summary>
    public Waveform Wave { get; init; }

    /// <summary>Start frequency of a tone, Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency a tone glides to by the end of its envelope, Hz (null: no glide).</summary>
    public float? FrequencyEnd { get; init; }

    /// <summary>Notes of a chord as MIDI numbers (60 is middle C).</summary>
    public IReadOnlyList<float> Notes { get; init; } = [];

    /// <summary>Chords of a sequence, one per step, as MIDI numbers.</summary>
    public IReadOnlyList<IReadOnlyList<float>> Steps { get; init; } = [];

    /// <summary>Seconds per step of a sequence.</summary>
    public float StepLength { get; init; } = 0.5f;

    /// <summary>Filter the layer passes through.</summary>
    public FilterKind Filter { get; init; }

    /// <summary>Filter cutoff (or centre) at the layer's start, Hz.</summary>
    public float Cutoff { get; init; } = 1000f;

    /// <summary>Cutoff at the end of the envelope, Hz (null: fixed); it sweeps exponentially.</summary>
    public float? CutoffEnd { get; init; }

    /// <summary>Filter sharpness (0.707 is flat).</summary>
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Seconds the layer sounds.</summary>
    public float Length => Kind == SoundLayerKind.Sequence ? Steps.Count * StepLength : Envelope.Length;

    /// <summary>The frequency in Hz of a MIDI note number.</summary>
    public static float NoteFrequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
