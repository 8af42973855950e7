using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Drawing;

/// <summary>Decides, frame by frame, how many leading renderers of the drawing order a kept picture of the backdrop stands for.</summary>
/// <remarks>
/// The backdrop is the run of meshes without a material that opens the drawing order (sky, sun, clouds, hills). They
/// change only with the map, the zoom, the camera or the window, yet shading them is most of what the software
/// rasteriser does in a frame; a picture of them, copied onto the screen, costs a fraction of that. Everything the
/// pixels depend on is compared: the camera's place and size, the screen, the background colour, and each mesh, its
/// vertex data's version and its placement. A renderer joins the picture only once it looked the same two frames
/// running, so what changes every frame (a map switching, the view panned) is drawn as before, and the picture is not
/// redrawn every frame on top.
/// </remarks>
internal sealed class BackdropPlan
{
    private readonly List<Layer> seen = [];
    private readonly List<Layer> previous = [];
    private readonly List<Layer> kept = [];
    private View previousView;
    private View keptView;

    /// <summary>What the camera's mapping from world to screen pixels and the cleared background depend on.</summary>
    public readonly record struct View(Vector3 CameraPosition, float Size, Vector2 ScreenSize, int Width, int Height, Rgba Background)
    {
        /// <summary>The view through a camera onto a screen of the render size in pixels.</summary>
        public static View Of(Camera camera, int width, int height) =>
            new(camera.Transform.Position, camera.orthographicSize, camera.ScreenSize, width, height, camera.backgroundColor);
    }

    /// <summary>What one frame does with the backdrop: how many leading renderers the picture stands for, and whether it must be drawn first.</summary>
    public readonly record struct Step(int Count, bool Redraw);

    private readonly record struct Layer(MeshRenderer Renderer, Mesh Mesh, int Version, Matrix4x4 Placement);

    /// <summary>Whether a renderer draws the same pixels for as long as its mesh, its placement and the view stay the same.</summary>
    public static bool IsBackdrop(Renderer renderer) => renderer is MeshRenderer { ActiveMesh: not null, ActiveMaterial: null };

    /// <summary>This frame's step, given the renderers in drawing order and the view.</summary>
    public Step Next(IReadOnlyList<Renderer> ordered, View view)
    {
        seen.Clear();
        for (int i = 0; i < ordered.Count && IsBackdrop(ordered[i]); i++)
        {
            var m = (MeshRenderer)ordered[i];
            var mesh = m.ActiveMesh!;
            seen.Add(new Layer(m, mesh, mesh.Version, m.Transform.LocalToWorld));
        }

        int stable = 0;
        if (view == previousView)
            while (stable < seen.Count && stable < previous.Count && seen[stable] == previous[stable])
                stable++;
        previous.Clear();
        previous.AddRange(seen);
        previousView = view;

        if (stable > 0 && view == keptView && stable == kept.Count && Same(seen, kept, stable))
            return new Step(stable, Redraw: false);
        if (stable == 0)
            return new Step(0, Redraw: false);
        kept.Clear();
        for (int i = 0; i < stable; i++)
            kept.Add(seen[i]);
        keptView = view;
        return new Step(stable, Redraw: true);
    }

    private static bool Same(List<Layer> a, List<Layer> b, int count)
    {
        for (int i = 0; i < count; i++)
            if (a[i] != b[i])
                return false;
        return true;
    }
}
