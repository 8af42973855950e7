namespace Brinebox.Engine.Audio;

/// <summary>How to synthesise a clip: layers of noise, tones, chords and chord sequences mixed over a length.</summary>
public sealed partial class SoundRecipe
{
    /// <summary>Samples per second of the clip.</summary>
    public int SampleRate { get; init; } = 22050;

    /// <summary>Clip length in seconds; null to end with the last layer.</summary>
    public float? Length { get; init; }

    /// <summary>Loudness of the mix.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Seed of the noise, so a recipe always gives the same samples.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The voices mixed together.</summary>
    public IReadOnlyList<SoundLayer> Layers { get; init; } = [];

    /// <summary>How many samples the clip holds: its length at the sample rate, at least one.</summary>
    public int SampleCount => Math.Max(1, (int)MathF.Round((Length ?? Layers.Select(l => l.Start + l.Length).DefaultIfEmpty(0f).Max()) * SampleRate));

    /// <summary>Makes the clip, its samples on a worker thread (see <see cref="AudioClip.Synthesised"/>).</summary>
    public AudioClip Synthesise(string name) => AudioClip.Synthesised(name, this);

    /// <summary>Makes the clip's samples; the same every time.</summary>
    public float[] Samples()
    {
        var samples = new float[SampleCount];
        var random = new Random(Seed);
        foreach (var layer in Layers)
            Render(layer, samples, random);
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i] * Gain, -1f, 1f);
        return samples;
    }

    private void Render(SoundLayer layer, float[] into, Random random)
    {
        int first = (int)MathF.Round(layer.Start * SampleRate);
        int count = Math.Min(into.Length - first, (int)MathF.Ceiling(layer.Length * SampleRate));
        if (count <= 0 || first < 0)
            return;
        var filter = new BiquadFilter();
        double[] phases = new double[Math.Max(1, Math.Max(layer.Notes.Count, layer.Steps.Select(s => s.Count).DefaultIfEmpty(1).Max()))];
        float envLength = Math.Max(1e-4f, layer.Envelope.Length);
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            // The filter's cutoff sweeps smoothly; refreshing it every 32 samples is inaudible and cheap.
            if (layer.Filter != FilterKind.None && n % 32 == 0)
            {
                float k = Math.Clamp(t / envLength, 0f, 1f);
                float cutoff = layer.CutoffEnd is { } end ? layer.Cutoff * MathF.Pow(end / layer.Cutoff, k) : layer.Cutoff;
                filter.Set(layer.Filter, cutoff, layer.Resonance, SampleRate);
            }
            float value = layer.Kind switch
            {
                SoundLayerKind.Noise => (float)(random.NextDouble() * 2.0 - 1.0) * layer.Envelope.At(t),
                SoundLayerKind.Tone => Tone(layer, phases, t) * layer.Envelope.At(t),
                SoundLayerKind.Chord => Chord(layer.Wave, layer.Notes, phases) * layer.Envelope.At(t),
                _ => Step(layer, phases, t),
            };
            if (layer.Filter != FilterKind.None)
                value = filter.Process(value);
            into[first + n] += value * layer.Gain;
        }
    }

    private float Tone(SoundLayer layer, double[] phases, float t)
    {
        float f = layer.FrequencyEnd is { } end
            ? layer.Frequency * MathF.Pow(end / layer.Frequency, Math.Clamp(t / Math.Max(1e-4f, layer.Envelope.Length), 0f, 1f))
            : layer.Frequency;
        phases[0] = (phases[0] + f / SampleRate) % 1.0;
        return Wave(layer.Wave, phases[0]);
    }

    private float Chord(Waveform wave, IReadOnlyList<float> notes, double[] phases)
    {
        if (notes.Count == 0)
            return 0f;
        float sum = 0f;
        for (int i = 0; i < notes.Count; i++)
        {
            phases[i] = (phases[i] + SoundLayer.NoteFrequency(notes[i]) / SampleRate) % 1.0;
            sum += Wave(wave, phases[i]);
        }
        // Scaled by the root of the count: chords of different sizes sound about equally loud.
        return sum / MathF.Sqrt(notes.Count);
    }

    private float Step(SoundLayer layer, double[] phases, float t)
    {
        int step = Math.Min(layer.Steps.Count - 1, (int)(t / layer.StepLength));
        if (step < 0)
            return 0f;
        float local = t - step * layer.StepLength;
        return Chord(layer.Wave, layer.Steps[step], phases) * layer.Envelope.At(local);
    }

    private static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
        Waveform.Triangle => (float)(phase < 0.5 ? phase * 4.0 - 1.0 : 3.0 - phase * 4.0),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        _ => (float)(phase * 2.0 - 1.0),
    };
}
