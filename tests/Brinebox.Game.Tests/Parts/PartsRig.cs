using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Parts;

/// <summary>
/// A headless scene without gravity, frames of 1/60 s and physics ticks of 0.01 s, with builders for parts,
/// explosives and the palette; the game's singletons start and end each test empty.
/// </summary>
public abstract class PartsRig
{
    public const float Frame = 1f / 60f;
    public const float Tick = 0.01f;

    protected PartsRig()
    {
        Host = new HeadlessHost(frameLength: Frame);
        Scene.RethrowHookErrors = true;
        Scene.Clock.FixedDeltaTime = Tick;
        Scene.Physics.Gravity = Vector2.Zero;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    /// <summary>Ten palette colours, each easy to tell apart: entry k has red k / 10.</summary>
    public static Rgba[] TenColors() => [.. Enumerable.Range(0, 10).Select(k => new Rgba(k / 10f, 0.5f, 1f - k / 10f, 0.5f))];

    /// <summary>A main camera at the origin showing 10 world units of height on a 1280 × 720 screen.</summary>
    public Camera AddCamera()
    {
        Scene.ScreenSize = new Vector2(1280, 720);
        var obj = Scene.CreateObject("Main Camera");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        return camera;
    }

    /// <summary>An inventory with a palette and no panel.</summary>
    public Inventory AddInventory(Rgba[]? colors = null)
    {
        var inventory = Scene.CreateObject("Inventory").AddComponent<Inventory>();
        inventory.colors = colors ?? TenColors();
        return inventory;
    }

    /// <summary>A sea far below the scene's bodies with its controller, answering a density for sinking parts.</summary>
    public WaterBody AddSea(float density)
    {
        var water = SeaScene.AddWater(Scene, new Vector2(0f, -200f), new Vector2(20f, 10f));
        water.density = density;
        var controller = Scene.CreateObject("Sea controls").AddComponent<WaterController>();
        controller.waterObj = water.Object;
        return water;
    }

    /// <summary>A dynamic box body (unit square unless sized) with a sprite renderer, optionally a part.</summary>
    public SceneObject AddBody(Vector2 at, float mass = 1f, Rgba? color = null, bool part = true, float width = 1f, float height = 1f, string name = "Body")
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.color = color ?? Rgba.White;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.AngularDrag = 0f;
        obj.AddComponent<PolygonCollider>().Points = Box(width, height);
        if (part)
            obj.AddComponent<Part>();
        Scene.Add(obj);
        return obj;
    }

    /// <summary>An explosive on a small static circle (no body), so it stays where it is put.</summary>
    public Explosive AddMine(Vector2 at, float threshold = 5f, string name = "Mine")
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<CircleCollider>().Radius = 0.05f;
        var explosive = obj.AddComponent<Explosive>();
        explosive.threshold = threshold;
        Scene.Add(obj);
        return explosive;
    }

    public static Vector2[] Box(float width, float height)
    {
        float x = width / 2, y = height / 2;
        return [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
    }

    /// <summary>Runs frames until a condition holds or a frame limit is reached.</summary>
    public void RunUntil(Func<bool> done, int limit = 1000) => RunUntil(Host, done, limit);

    public static void RunUntil(HeadlessHost host, Func<bool> done, int limit = 1000)
    {
        for (int frames = 0; !done() && frames < limit; frames++)
            host.RunFrame();
    }
}
