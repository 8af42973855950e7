using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// The floor of the sea: at start-up it lays a strip of sand with a gently rolling top and a scatter of rocks on it,
/// all static colliders, across the width of the sea, so that wrecks come to rest where the player can still see them.
/// </summary>
/// <remarks>
/// The sand is cut into pieces of <see cref="SandPiece"/> units, each a convex quad (the physics takes at most eight
/// vertices a piece), reaching <see cref="thickness"/> units down so that nothing fast slips under its top. The layout
/// follows <see cref="seed"/> alone, so the same scene always has the same floor.
/// </remarks>
public sealed class Seabed : Component
{
    private const float SandPiece = 2f;
    private const int RockPoints = 7;

    /// <summary>World height of the sand's top where it is flat.</summary>
    public float top = -3.8f;

    /// <summary>How far the top rolls up and down, world units.</summary>
    public float roll = 0.12f;

    /// <summary>Depth of the sand under its top, world units.</summary>
    public float thickness = 3f;

    /// <summary>Width covered, world units, centred on the object's x; 0 takes the width of the first sea.</summary>
    public float width;

    /// <summary>Rocks laid on the sand.</summary>
    public int rockCount = 9;

    /// <summary>Largest rock radius, world units; the smallest is a third of it.</summary>
    public float rockSize = 0.45f;

    /// <summary>Seed of the layout.</summary>
    public int seed = 7;

    /// <summary>Colour of the sand.</summary>
    public Rgba sandColor = new(0.76f, 0.68f, 0.5f);

    /// <summary>Colour of the rocks.</summary>
    public Rgba rockColor = new(0.42f, 0.42f, 0.44f);

    /// <summary>Drawing order of the floor: under the ships, so sunk parts show in front of it.</summary>
    public int sortingOrder;

    /// <summary>The sand's top at a world x, as laid (before any piece is built it answers the flat top).</summary>
    public float TopAt(float x) => top + roll * (0.6f * MathF.Sin(x * 0.37f + seed) + 0.4f * MathF.Sin(x * 1.13f + 2f * seed));

    protected override void OnStart()
    {
        float span = width > 0f ? width : SeaWidth();
        float left = Transform.Position.X - span / 2f;
        int pieces = Math.Max(1, (int)MathF.Ceiling(span / SandPiece));
        float step = span / pieces;
        for (int i = 0; i < pieces; i++)
            LaySand(i, left + i * step, left + (i + 1) * step);
        var random = new Random(seed);
        for (int i = 0; i < rockCount; i++)
            LayRock(i, random, left, span);
    }

    private float SeaWidth()
    {
        var seas = WaterBody.waterBodies(Scene);
        return seas.Count > 0 ? seas[0].bounds.Size.X : 60f;
    }

    private void LaySand(int index, float x0, float x1)
    {
        float bottom = top - roll - thickness;
        Vector2[] outline = [new(x0, bottom), new(x1, bottom), new(x1, TopAt(x1)), new(x0, TopAt(x0))];
        Lay($"Sand {index}", outline, sandColor, outline: null);
    }

    private void LayRock(int index, Random random, float left, float span)
    {
        float x = left + (float)random.NextDouble() * span;
        float r = rockSize * (0.34f + 0.66f * (float)random.NextDouble());
        float squash = 0.55f + 0.3f * (float)random.NextDouble();
        // Half buried: the centre a little under the sand, a convex ring of points flattened on top.
        var centre = new Vector2(x, TopAt(x) - 0.25f * r);
        var outline = new Vector2[RockPoints];
        for (int k = 0; k < outline.Length; k++)
        {
            float a = k * (2f * MathF.PI / RockPoints);
            outline[k] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * squash);
        }
        Lay($"Rock {index}", outline, rockColor, outline: Rgba.Lerp(rockColor, Rgba.Black, 0.35f));
    }

    // A static collider drawn by a sprite of the same outline, placed in world coordinates under this object.
    private void Lay(string name, Vector2[] worldOutline, Rgba fill, Rgba? outline)
    {
        var origin = worldOutline.Aggregate(Vector2.Zero, static (s, p) => s + p) / worldOutline.Length;
        var local = worldOutline.Select(p => p - origin).ToArray();
        var piece = Scene.CreateObject(name, Object);
        piece.Transform.Position = new Vector3(origin, Transform.Position.Z);
        piece.AddComponent<PolygonCollider>().Points = local;
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.sprite = new Sprite($"seabed/{name}", [SpriteShape.Polygon(local, fill, outline, outline is null ? 0f : 0.04f)], pixelsPerUnit: 48f);
        renderer.sortingOrder = sortingOrder;
    }
}
