using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Rendering;

/// <summary>An orthographic camera looking along +z at its object's position; the view's half height is its size.</summary>
public sealed partial class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>Colour the view is cleared to.</summary>
    public Rgba backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw in increasing depth; the lowest enabled one is the main camera.</summary>
    public float depth;

    /// <summary>The screen size the conversions use, from the scene.</summary>
    public Vector2 ScreenSize => Scene.ScreenSize;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => ScreenSize.Y > 0 ? orthographicSize * 2f / ScreenSize.Y : 0f;

    /// <summary>The world rectangle in view (z ignored).</summary>
    public (Vector2 Min, Vector2 Max) ViewRect
    {
        get
        {
            var c = Transform.Position;
            var half = new Vector2(orthographicSize * Aspect, orthographicSize);
            return (new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
        }
    }

    /// <summary>Whether a layer is drawn by this camera.</summary>
    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Converts a screen point in pixels (y down) to a world point at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        float k = UnitsPerPixel;
        return new(c.X + (screen.X - ScreenSize.X * 0.5f) * k, c.Y - (screen.Y - ScreenSize.Y * 0.5f) * k, 0f);
    }

    /// <summary>Converts a world point to screen pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        float k = UnitsPerPixel;
        if (k == 0f)
            return Vector2.Zero;
        return new((world.X - c.X) / k + ScreenSize.X * 0.5f, ScreenSize.Y * 0.5f - (world.Y - c.Y) / k);
    }

    /// <summary>The main camera of a scene: the enabled camera of lowest depth on an active object.</summary>
    public static Camera? MainOf(Scene scene)
    {
        Camera? best = null;
        foreach (var cam in scene.FindAll<Camera>())
            if (cam.Enabled && (best is null || cam.depth < best.depth))
                best = cam;
        return best;
    }
}
