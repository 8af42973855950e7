using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Arms;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Arms;

using Shell = Brinebox.Game.Arms.Shell;

/// <summary>
/// A headless scene under gravity with the game's content at hand, frames of 1/60 s and ticks of 0.01 s, with
/// builders for a sea, static targets and guns; hook errors are rethrown.
/// </summary>
public abstract class ArmsRig
{
    public const float Tick = 0.01f;

    protected ArmsRig()
    {
        Host = new HeadlessHost();
        Scene.RethrowHookErrors = true;
        Scene.Clock.FixedDeltaTime = Tick;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public GameContent Content { get; } = GameContent.Open();

    /// <summary>A sea 40 wide whose surface lies at y 0 and whose floor lies depth below it.</summary>
    public WaterBody AddSea(float depth = 10f) =>
        SeaScene.AddWater(Scene, new Vector2(0f, -depth / 2f), new Vector2(40f, depth), resolution: 40);

    /// <summary>A copy of a content template at a place, active.</summary>
    public SceneObject Spawn(string template, Vector2 at)
    {
        var copy = Scene.Instantiate(Content.Library.Get<SceneObject>(template), new Vector3(at, 0f), Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A static box (no body) to shoot at.</summary>
    public SceneObject AddWall(Vector2 at, float width, float height)
    {
        var wall = Scene.CreateObject("Wall");
        wall.Transform.LocalPosition = new Vector3(at, 0f);
        float x = width / 2f, y = height / 2f;
        wall.AddComponent<PolygonCollider>().Points = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
        return wall;
    }

    /// <summary>A gun on a dynamic box of a given mass, firing the content's shell unless told otherwise.</summary>
    public Gun AddGun(Vector2 at, float mass = 1f, SceneObject? shell = null, Action<Gun>? setUp = null)
    {
        var obj = new SceneObject("Gun Boat");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        obj.AddComponent<PolygonCollider>().Points = [new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0.3f, 0.3f), new(-0.3f, 0.3f)];
        var gun = obj.AddComponent<Gun>();
        gun.shellTemplate = shell ?? Content.Library.Get<SceneObject>("arms/shell");
        setUp?.Invoke(gun);
        Scene.Add(obj);
        return gun;
    }

    /// <summary>Runs frames until a condition holds or a frame limit is reached; whether it held.</summary>
    public bool RunUntil(Func<bool> done, int limit = 2000)
    {
        for (int frames = 0; frames < limit; frames++)
        {
            if (done())
                return true;
            Host.RunFrame();
        }
        return done();
    }

    public List<Shell> LiveShells => Scene.Service<ShellRegistry>().Live;
}
