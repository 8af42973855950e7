/*
 * Turns a cutoff and sharpness into coefficients, then filters a signal one sample at a time. Set
 * must run before the first Process, as a default struct's zero coefficients give only zeros. Set
 * leaves the history in x1..y2 alone, so retuning mid-signal continues from the earlier samples.
 */
namespace Brinebox.Engine.Audio;

/// <summary>A second-order filter (audio cookbook low-, high- and band-pass) whose cutoff may change while it runs.</summary>
internal struct BiquadFilter
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public void Set(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        // At 22050 Hz the cutoff is held to 10..9922.5 Hz, keeping w below pi and alpha above
        // zero.
        float w = 2f * MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * Math.Max(0.05f, q));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
            default:
                b0 = a0; b1 = b2 = 0f;
                break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
