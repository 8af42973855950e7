using System.Globalization;
using System.Numerics;

namespace Brinebox.Desktop.Tests;

/// <summary>Screenshots of the sample panel scene ("test/panel"), one run per window size and input script, shared by the checks made of them.</summary>
/// <remarks>
/// The scene's canvas is laid out for 640×360, so at that size a canvas unit is a pixel; other sizes scale it by the
/// canvas's blend of the width and height ratios around the window's centre. Places are given in pixels of the
/// 640×360 picture (y down) and mapped with <see cref="OnScreen"/>.
/// </remarks>
public sealed class PanelShots
{
    public const string Scene = "test/panel";

    private readonly Dictionary<(string Size, string Script), (GameRun Run, Picture? Picture)> shots = [];

    /// <summary>The last of ten frames at a window size ("640x360"), after an input script written in 640×360 pixels.</summary>
    public Picture Take(string size, string script = "")
    {
        (GameRun Run, Picture? Picture) shot;
        lock (shots)
        {
            if (!shots.TryGetValue((size, script), out shot))
            {
                var (w, h) = Size(size);
                shot = GameProcess.Screenshot(Scene, size, 10, script.Length > 0 ? MapScript(script, w, h) : null);
                shots[(size, script)] = shot;
            }
        }
        Assert.True(shot.Run.ExitCode == 0 && shot.Picture is not null, "the panel run failed:\n" + shot.Run);
        return shot.Picture!;
    }

    /// <summary>Canvas units to pixels at a window size.</summary>
    public static float Scale(int width, int height) => MathF.Sqrt(width / 640f * (height / 360f));

    /// <summary>Where a pixel of the 640×360 picture lies in a picture of another size.</summary>
    public static Vector2 OnScreen(Vector2 reference, int width, int height) =>
        new Vector2(width, height) * 0.5f + (reference - new Vector2(320, 180)) * Scale(width, height);

    public static (int Width, int Height) Size(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    // "FRAME VERB X Y" lines get their position mapped; other lines stay as they are.
    private static string MapScript(string script, int width, int height) =>
        string.Join('\n', script.Split('\n').Select(line =>
        {
            var t = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (t.Length != 4)
                return line;
            var p = OnScreen(new Vector2(float.Parse(t[2], CultureInfo.InvariantCulture), float.Parse(t[3], CultureInfo.InvariantCulture)), width, height);
            return string.Create(CultureInfo.InvariantCulture, $"{t[0]} {t[1]} {MathF.Round(p.X)} {MathF.Round(p.Y)}");
        }));
}
