using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>The development view (F3): the frame's debug lines and markers over the picture, and a line of figures.</summary>
internal static class DebugView
{
    public static void Draw(Scene scene, Camera? camera, int drawn)
    {
        if (camera is not null)
        {
            foreach (var line in scene.Debug.Lines)
                Raylib.DrawLineEx(camera.WorldToScreen(new Vector3(line.From, 0)), camera.WorldToScreen(new Vector3(line.To, 0)), 1.5f, line.Color.ToColor());
            float k = camera.UnitsPerPixel;
            foreach (var marker in scene.Debug.Markers)
                Raylib.DrawCircleLinesV(camera.WorldToScreen(new Vector3(marker.Center, 0)), k > 0 ? marker.Radius / k : 0f, marker.Color.ToColor());
        }
        string figures = string.Create(CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {drawn} renderers  {scene.Debug.Lines.Count} lines  time scale {scene.Clock.TimeScale:0.##}");
        // At the foot of the screen, in the middle: between the corner controls, over nothing the player presses.
        int width = Raylib.MeasureText(figures, 16) + 12;
        int x = (Raylib.GetRenderWidth() - width) / 2, y = Raylib.GetRenderHeight() - 28;
        Raylib.DrawRectangle(x, y, width, 24, new Color(0, 0, 0, 160));
        Raylib.DrawText(figures, x + 6, y + 4, 16, Color.RayWhite);
    }
}
