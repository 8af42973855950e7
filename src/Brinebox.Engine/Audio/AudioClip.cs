using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Audio;

/// <summary>A sound as mono PCM samples in −1..1 at a sample rate.</summary>
/// <remarks>
/// A clip made from a recipe knows its length at once and makes its samples on a worker thread: the game's sounds
/// take a good part of the start to synthesise, and nothing but the audio device ever reads them. Reading the
/// samples before the worker is done waits for it.
/// </remarks>
public sealed class AudioClip : IAsset
{
    private readonly Lazy<float[]> samples;

    /// <summary>Creates a clip from samples (kept, not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, new Lazy<float[]>(samples))
    {
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Lazy<float[]> samples)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        AssetName = name;
        this.samples = samples;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    /// <inheritdoc/>
    public string AssetName { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, one channel.</summary>
    public ReadOnlySpan<float> Samples => samples.Value;

    /// <summary>Number of samples.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Synthesises a clip from a sound recipe (content/sounds/*.json), on a worker thread.</summary>
    public static AudioClip Load(ContentFile file) => Synthesised(file.Name, SoundRecipe.Read(file));

    /// <summary>A clip of a recipe whose samples are made on a worker thread from now on.</summary>
    public static AudioClip Synthesised(string name, SoundRecipe recipe)
    {
        // A recipe that fails keeps its exception: whoever reads the samples gets it, on their thread.
        return new AudioClip(name, recipe.SampleCount, recipe.SampleRate, WorkerLazy.Start(recipe.Samples));
    }
}
