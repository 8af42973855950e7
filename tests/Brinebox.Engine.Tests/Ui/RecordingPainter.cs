/*
 * Stands in for a real screen so that tests can compare drawing as plain text. Each drawing or
 * clip call appends one string to Calls in the order received, and fills are also kept as exact
 * values in Fills, colour included.
 */
using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Tests.Ui;

/// <summary>A screen painter that writes down each call; text is half as wide per letter as it is high.</summary>
internal sealed class RecordingPainter(Vector2 screen) : IScreenPainter
{
    public List<string> Calls { get; } = [];

    public List<(Vector2 Min, Vector2 Max, Rgba Color)> Fills { get; } = [];

    public Vector2 ScreenSize => screen;

    public void FillRect(Vector2 min, Vector2 max, Rgba color)
    {
        Fills.Add((min, max, color));
        Calls.Add($"fill {P(min)}-{P(max)}");
    }

    /// <summary>
    /// Both corners go through the matrix unsorted, so a transform that flips y shows the sprite's
    /// Min with the larger y.
    /// </summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 localToScreen, Rgba tint) =>
        Calls.Add($"sprite {sprite.AssetName} {P(Vector2.Transform(sprite.Min, localToScreen))}-{P(Vector2.Transform(sprite.Max, localToScreen))}");

    public Vector2 MeasureText(FontAsset? font, float size, string text) => new(text.Length * size * 0.5f, size);

    public void DrawText(FontAsset? font, float size, string text, Vector2 topLeft, Rgba color) =>
        Calls.Add($"text '{text}' {size.ToString(CultureInfo.InvariantCulture)} at {P(topLeft)} in {font?.AssetName ?? "default"}");

    public void PushClip(Vector2 min, Vector2 max) => Calls.Add($"clip {P(min)}-{P(max)}");

    public void PopClip() => Calls.Add("unclip");

    /// <summary>
    /// Rounding hides float noise, and the invariant culture keeps the decimal point the same on
    /// every machine.
    /// </summary>
    private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({MathF.Round(v.X, 2)},{MathF.Round(v.Y, 2)})");
}
