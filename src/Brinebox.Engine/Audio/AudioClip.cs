using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Audio;

/// <summary>A sound as mono PCM samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] samples;

    /// <summary>Creates a clip from samples (kept, not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        AssetName = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <inheritdoc/>
    public string AssetName { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, one channel.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>Synthesises a clip from a sound recipe (content/sounds/*.json).</summary>
    public static AudioClip Load(ContentFile file) => SoundRecipe.Read(file).Synthesise(file.Name);
}
