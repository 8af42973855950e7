using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>Builds sea scenes in code: shared by the tests, the benchmark and the window's debug scenes.</summary>
public static partial class SeaScene
{
    /// <summary>The layer the sea is drawn on.</summary>
    public const int WaterLayer = 4;

    private static readonly Rgba SurfaceColor = new(0.45f, 0.78f, 0.92f, 0.8f);
    private static readonly Rgba DeepColor = new(0.05f, 0.2f, 0.42f, 0.7f);

    /// <summary>
    /// Adds a water body whose unit square is placed at a world centre with a world size; the surface
    /// rests at local y 0.5, that is at centre.y + size.y / 2.
    /// </summary>
    public static WaterBody AddWater(Scene scene, Vector2 center, Vector2 size, int resolution = 20, string name = "Sea")
    {
        var obj = scene.CreateObject(name);
        obj.Layer = WaterLayer;
        obj.Transform.LocalPosition = new Vector3(center, 0f);
        obj.Transform.LocalScale = new Vector3(size, 1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMesh = WaterMesh(name, resolution);
        var water = obj.AddComponent<WaterBody>();
        water.resolution = resolution;
        water.waveMask = SurfaceMask(resolution);
        water.bounds = Bounds.FromMinMax(new Vector3(center - size * 0.5f, 0f), new Vector3(center + size * 0.5f, 0f));
        return water;
    }

    /// <summary>
    /// A strip over the unit square with the surface nodes at the even indices and the sea floor at the odd
    /// ones, coloured light at the surface and deep below.
    /// </summary>
    public static Mesh WaterMesh(string name, int resolution)
    {
        var strip = Mesh.Strip(name, resolution);
        var colors = new Rgba[strip.VertexCount];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = i % 2 == 0 ? SurfaceColor : DeepColor;
        strip.Colors = colors;
        return strip;
    }

    /// <summary>The mask that moves the even vertices (the surface nodes) of a strip of a resolution.</summary>
    public static bool[] SurfaceMask(int resolution)
    {
        var mask = new bool[2 * resolution];
        for (int i = 0; i < mask.Length; i += 2)
            mask[i] = true;
        return mask;
    }
}
