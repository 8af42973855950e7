using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Bench;

/// <summary>The fleets the fleet scenario runs, built from the catalogue's own templates.</summary>
internal static class FleetLayouts
{
    private const float FrameLength = 1f / 60f;
    private const int SeaResolution = 120;
    private static readonly string[] Ships = ["ships/sloop", "ships/tug", "ships/freighter"];
    private static readonly string[] Objects = ["objects/crate", "objects/barrel", "objects/plank"];

    /// <summary>Catalogue ships in one row on one sea, a gap of world units between them, until they hold a number of parts.</summary>
    /// <param name="calm">A sea without waves, where ships that have come to rest may sleep.</param>
    public static HeadlessHost WeldedShips(GameContent game, int parts, float gap = 8f, bool calm = false)
    {
        var host = OpenSea(out var scene);
        float x = 0f;
        for (int i = 0, placed = 0; placed < parts; i++)
        {
            var ship = PlaceInRow(scene, game, Ships[i % Ships.Length], ref x, gap);
            placed += ship.GetComponentsInChildren<RigidBody>().Count;
        }
        var sea = AddSea(scene, x);
        if (calm)
            sea.amplitude = 0f;
        return host;
    }

    /// <summary>Crates, barrels and planks in one row on one sea, a gap of world units apart.</summary>
    public static HeadlessHost LooseObjects(GameContent game, int count, float gap = 3f)
    {
        var host = OpenSea(out var scene);
        float x = 0f;
        for (int i = 0; i < count; i++)
            PlaceInRow(scene, game, Objects[i % Objects.Length], ref x, gap);
        AddSea(scene, x);
        return host;
    }

    /// <summary>Catalogue ships close together with explosive barrels among them, set off after a game second.</summary>
    public static HeadlessHost Wreckage(GameContent game, int parts, int blasts)
    {
        var host = WeldedShips(game, parts, gap: 1f);
        var scene = host.Scene;
        var bodies = scene.FindAll<RigidBody>();
        float left = bodies.Min(b => b.Position.X), right = bodies.Max(b => b.Position.X);
        var barrel = game.Library.Get<SceneObject>("objects/explosive-barrel");
        var charges = new List<Explosive>();
        for (int i = 0; i < blasts; i++)
        {
            float x = left + (right - left) * (i + 0.5f) / blasts;
            var placed = scene.Instantiate(barrel, new Vector3(x, 1.2f, 0f), Quaternion.Identity);
            charges.AddRange(placed.GetComponentsInChildren<Explosive>());
        }
        host.RunSeconds(1f);
        foreach (var charge in charges.Where(c => !c.IsRemovalPending))
            charge.Explode();
        return host;
    }

    /// <summary>The shipped main scene with catalogue ships dropped over its sea in rows, a few units apart.</summary>
    public static HeadlessHost MainScene(GameContent game, int ships)
    {
        var host = new HeadlessHost(frameLength: FrameLength);
        host.Scene.ScreenSize = new Vector2(1280, 720);
        game.LoadScene(host.Scene);
        const int perRow = 12;
        for (int i = 0; i < ships; i++)
        {
            int row = i / perRow, column = i % perRow;
            float x = -26f + 52f * (column + 0.5f + 0.5f * (row % 2)) / (perRow + 0.5f);
            var template = game.Library.Get<SceneObject>(Ships[i % Ships.Length]);
            host.Scene.Instantiate(template, new Vector3(x, 1f + row * 2.5f, 0f), Quaternion.Identity);
        }
        return host;
    }

    private static HeadlessHost OpenSea(out Scene scene)
    {
        var host = new HeadlessHost(frameLength: FrameLength);
        scene = host.Scene;
        scene.ScreenSize = new Vector2(1280, 720);
        return host;
    }

    /// <summary>Instantiates a template so that its left edge is at x, just above the surface, and moves x past it and the gap.</summary>
    private static SceneObject PlaceInRow(Scene scene, GameContent game, string name, ref float x, float gap)
    {
        var placed = scene.Instantiate(game.Library.Get<SceneObject>(name), new Vector3(x, 0.4f, 0f), Quaternion.Identity);
        var colliders = placed.GetComponentsInChildren<Collider>();
        float min = colliders.Min(c => c.Bounds.Min.X), max = colliders.Max(c => c.Bounds.Max.X);
        placed.Transform.LocalPosition += new Vector3(x - min, 0f, 0f);
        x += max - min + gap;
        return placed;
    }

    /// <summary>A sea of the main scene's resolution under the whole row, its surface at y 0, with room on either side.</summary>
    private static WaterBody AddSea(Scene scene, float width)
    {
        float total = width + 40f;
        scene.Physics.WorldLimit = total + 100f;
        return SeaScene.AddWater(scene, new Vector2(width * 0.5f, -5f), new Vector2(total, 10f), SeaResolution);
    }
}
