/*
 * Scales float channels to bytes, rounded and clamped: 0.5 becomes 128, 1.2 becomes 255, -0.1
 * becomes 0.
 */
using Brinebox.Engine.Mathematics;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Engine colours to raylib colours.</summary>
internal static class ColorConversion
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
