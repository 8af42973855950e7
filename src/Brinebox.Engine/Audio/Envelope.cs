namespace Brinebox.Engine.Audio;

/// <summary>Loudness over a note's life: a linear rise, a hold at full level, then a fall to silence (seconds).</summary>
public readonly record struct Envelope(float Attack, float Hold, float Release, bool Exponential = true)
{
    /// <summary>The level (0..1) at a time after the note began.</summary>
    public float At(float t)
    {
        if (t < 0f)
            return 0f;
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Hold)
            return 1f;
        t -= Hold;
        if (t >= Release)
            return 0f;
        float x = t / Release;
        // An exponential fall (−60 dB over the release) sounds natural for hits; it is pulled to 0 at the end so notes join cleanly.
        return Exponential ? (MathF.Exp(-6.9f * x) - 0.001f * x) : 1f - x;
    }

    /// <summary>The time from the start to silence.</summary>
    public float Length => Attack + Hold + Release;
}
