using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

// Floating bodies for scenes built in code.
public static partial class SeaScene
{
    /// <summary>The points of an axis-aligned box of a size around the origin, counter-clockwise.</summary>
    public static Vector2[] Box(float width, float height)
    {
        float x = width * 0.5f, y = height * 0.5f;
        return [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
    }

    /// <summary>Circles in a grid of columns × rows over a box, each as wide as its cell, to sample it for buoyancy.</summary>
    public static List<BuoyantBody.Circle> SampleBox(float width, float height, int columns, int rows)
    {
        var circles = new List<BuoyantBody.Circle>(columns * rows);
        float cw = width / columns, ch = height / rows;
        float rad = MathF.Min(cw, ch) * 0.5f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                circles.Add(new BuoyantBody.Circle { pos = new(-width * 0.5f + cw * (c + 0.5f), -height * 0.5f + ch * (r + 0.5f)), rad = rad });
        return circles;
    }

    /// <summary>
    /// Adds a dynamic body with a polygon collider and a buoyant body at a world position and angle (degrees);
    /// circles are only needed for the Circles method.
    /// </summary>
    public static BuoyantBody AddBody(Scene scene, string name, Vector2 position, Vector2[] outline, float mass,
        BuoyantBody.BuoyancyMethod method, List<BuoyantBody.Circle>? circles = null, float angle = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.Transform.Angle2D = angle;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        obj.AddComponent<PolygonCollider>().Points = outline;
        var buoyant = obj.AddComponent<BuoyantBody>();
        buoyant.buoyancyMethod = method;
        buoyant.pts = circles ?? [];
        return buoyant;
    }
}
