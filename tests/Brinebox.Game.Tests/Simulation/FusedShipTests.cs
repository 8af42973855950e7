using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>
/// The catalogue's ships afloat as one solver body each float, rock and break as they do part by part: the same
/// draft on a calm sea, the same motion on waves, the same welds lost to a blast.
/// </summary>
public sealed class FusedShipTests
{
    private readonly GameContent game = GameContent.Open();

    // Out of the view's reach, where none of the scene's own props falls on the ship or drifts near it.
    private const float Clear = 18f;

    private (HeadlessHost Host, SceneObject Ship) Afloat(string template, bool fusion, bool calm)
    {
        var host = new HeadlessHost();
        game.LoadScene(host.Scene);
        host.Scene.Find("Opening")!.SetActive(false);
        host.Scene.Physics.Fusion = fusion;
        if (calm)
            host.Scene.FindFirst<WaterBody>()!.amplitude = 0f;
        var ship = host.Scene.Instantiate(game.Library.Get<SceneObject>(template), new Vector3(Clear, -0.6f, 0f), Quaternion.Identity);
        return (host, ship);
    }

    public static TheoryData<string, bool> Ships() => new()
    {
        { "ships/sloop", true }, { "ships/freighter", true }, { "ships/tug", true },
        { "ships/sloop", false }, { "ships/freighter", false },
    };

    [Theory]
    [MemberData(nameof(Ships))]
    public void A_fused_ship_floats_at_the_draft_and_moves_as_the_same_ship_part_by_part(string template, bool calm)
    {
        var (fusedHost, fused) = Afloat(template, fusion: true, calm);
        var (plainHost, plain) = Afloat(template, fusion: false, calm);
        int parts = fused.GetComponentsInChildren<RigidBody>().Count;

        // The draft: the parts' mean height, sampled over four seconds afloat.
        var a = fused.GetComponentsInChildren<RigidBody>();
        var b = plain.GetComponentsInChildren<RigidBody>();
        fusedHost.RunSeconds(2f);
        plainHost.RunSeconds(2f);
        float fusedDraft = 0f, plainDraft = 0f;
        for (int sample = 0; sample < 16; sample++)
        {
            fusedHost.RunSeconds(0.25f);
            plainHost.RunSeconds(0.25f);
            fusedDraft += a.Average(r => r.Position.Y) / 16f;
            plainDraft += b.Average(r => r.Position.Y) / 16f;
        }

        Assert.Equal(parts, fusedHost.Scene.Physics.FusedBodies);
        // Within a hundredth of a unit, for ships about a unit deep.
        Assert.Equal(plainDraft, fusedDraft, 0.01f);
        // The bobbing of a stiff ship and of a ship of slightly giving welds drifts slowly apart in phase, more so on waves.
        float place = calm ? 0.03f : 0.06f, speed = calm ? 0.1f : 0.15f;
        for (int i = 0; i < parts; i++)
        {
            Assert.True(Vector2.Distance(a[i].Position, b[i].Position) < place, $"{a[i].Object.Name} at {a[i].Position}, part by part {b[i].Position}");
            Assert.True(Vector2.Distance(a[i].Velocity, b[i].Velocity) < speed, $"{a[i].Object.Name} moves at {a[i].Velocity}, part by part {b[i].Velocity}");
        }
        // Each weld's load, estimated while fused, is what the weld carries part by part, to a tenth of its limit.
        var fusedWelds = fused.GetComponentsInChildren<FixedJoint>();
        var plainWelds = plain.GetComponentsInChildren<FixedJoint>();
        for (int i = 0; i < fusedWelds.Count; i++)
        {
            Assert.True(fusedWelds[i].IsAttached);
            float share = Vector2.Distance(fusedWelds[i].ReactionForce, plainWelds[i].ReactionForce) / plainWelds[i].breakForce;
            Assert.True(share < 0.1f, $"{fusedWelds[i].Object.Name}: {fusedWelds[i].ReactionForce} estimated, {plainWelds[i].ReactionForce} carried");
        }
    }

    [Fact]
    public void A_barrel_going_off_beside_a_fused_freighter_breaks_the_welds_it_breaks_part_by_part()
    {
        List<string> Broken(bool fusion)
        {
            var (host, ship) = Afloat("ships/freighter", fusion, calm: true);
            var barrel = host.Scene.Instantiate(game.Library.Get<SceneObject>("objects/explosive-barrel"), new Vector3(Clear + 5f, 4f, 0f), Quaternion.Identity);
            host.RunSeconds(4f);
            if (fusion)
                Assert.Equal(ship.GetComponentsInChildren<RigidBody>().Count, host.Scene.Physics.FusedBodies);
            var welds = ship.GetComponentsInChildren<FixedJoint>();
            var bow = ship.Find("Bow")!.Transform.Position;
            barrel.Transform.Position = bow + new Vector3(0.9f, 0f, 0f);
            barrel.GetComponent<Explosive>()!.Explode();
            host.RunSeconds(2f);
            return [.. welds.Where(j => j.IsBroken).Select(j => $"{j.Object.Name} to {j.connectedBody?.Object.Name}")];
        }

        var plain = Broken(fusion: false);
        Assert.NotEmpty(plain);
        Assert.Equal(plain, Broken(fusion: true));
    }

    [Fact]
    public void A_fleet_prepared_on_several_threads_ends_in_the_same_world_as_on_one()
    {
        // A row of ships a unit apart on waves: they fuse, drift into each other and come apart, some beside others
        // coming apart in the same tick; then a blast in the middle strains and breaks the welds around it.
        (StateHash World, int MostCompounds) Run(bool shared)
        {
            var host = new HeadlessHost(frameLength: 0.01f);
            var scene = host.Scene;
            scene.Physics.ShareCompounds = shared;
            string[] kinds = ["ships/sloop", "ships/tug", "ships/freighter"];
            float x = 0f;
            for (int i = 0; i < 120; i++)
            {
                var ship = scene.Instantiate(game.Library.Get<SceneObject>(kinds[i % kinds.Length]), new Vector3(x, 0.4f, 0f), Quaternion.Identity);
                var colliders = ship.GetComponentsInChildren<Collider>();
                float min = colliders.Min(c => c.Bounds.Min.X), max = colliders.Max(c => c.Bounds.Max.X);
                ship.Transform.LocalPosition += new Vector3(x - min, 0f, 0f);
                x += max - min + 1f;
            }
            scene.Physics.WorldLimit = x + 200f;
            SeaScene.AddWater(scene, new Vector2(x * 0.5f, -5f), new Vector2(x + 40f, 10f), resolution: 120);
            int most = 0;
            for (int tick = 0; tick < 400; tick++)
            {
                host.RunFrame();
                most = Math.Max(most, scene.Physics.FusedClusters);
            }
            var barrel = scene.Instantiate(game.Library.Get<SceneObject>("objects/explosive-barrel"), new Vector3(x * 0.5f, 1f, 0f), Quaternion.Identity);
            barrel.GetComponent<Explosive>()!.Explode();
            for (int tick = 0; tick < 100; tick++)
                host.RunFrame();
            return (StateHash.Of(scene), most);
        }

        var shared = Run(shared: true);
        var alone = Run(shared: false);

        // Enough compounds at once for their work to be shared out.
        Assert.True(shared.MostCompounds >= 100, $"{shared.MostCompounds} compounds at most");
        Assert.Equal(alone, shared);
    }
}
