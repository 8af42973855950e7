using Brinebox.Engine.Mathematics;

namespace Brinebox.Game.Common;

/// <summary>Hue, saturation and value in 0..1: the standard conversion from RGB and its inverse without clamping.</summary>
public readonly record struct Hsv(float H, float S, float V)
{
    /// <summary>Converts an RGB colour; a grey has hue 0 and saturation 0.</summary>
    public static Hsv FromRgb(Rgba c)
    {
        // The largest channel picks the sector; ties go to red, then green.
        if (c.B > c.G && c.B > c.R)
            return FromSector(4f, c.B, c.R, c.G);
        if (c.G > c.R)
            return FromSector(2f, c.G, c.B, c.R);
        return FromSector(0f, c.R, c.G, c.B);
    }

    /// <summary>The RGB colour of this hue, saturation and value with the given alpha; values outside 0..1 are kept.</summary>
    public Rgba ToRgb(float alpha = 1f)
    {
        if (S == 0f)
            return new(V, V, V, alpha);
        if (V == 0f)
            return new(0f, 0f, 0f, alpha);
        float h6 = H * 6f;
        int sector = (int)MathF.Floor(h6);
        float f = h6 - sector;
        float p = V * (1f - S);
        float q = V * (1f - S * f);
        float t = V * (1f - S * (1f - f));
        return (((sector % 6) + 6) % 6) switch
        {
            0 => new(V, t, p, alpha),
            1 => new(q, V, p, alpha),
            2 => new(p, V, t, alpha),
            3 => new(p, q, V, alpha),
            4 => new(t, p, V, alpha),
            _ => new(V, p, q, alpha),
        };
    }

    private static Hsv FromSector(float offset, float dominant, float one, float two)
    {
        if (dominant == 0f)
            return new(0f, 0f, 0f);
        float spread = dominant - MathF.Min(one, two);
        float hue = spread != 0f ? offset + (one - two) / spread : offset + (one - two);
        hue /= 6f;
        if (hue < 0f)
            hue += 1f;
        return new(hue, spread != 0f ? spread / dominant : 0f, dominant);
    }
}
