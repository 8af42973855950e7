/*
 * Drives the real game content through a windowless host: each test drops ships or explosives from
 * the library into the loaded main scene, runs simulated time, and reads the state left behind.
 * The constructor loads the scene and switches off its opening drop before any frame runs, so a
 * test starts with just its own objects added to the scene. Joints, parts and explosives are
 * fetched before a blast and inspected afterwards, which is how a change is seen on the same
 * object. Fuse and lifetime checks bracket a moment between two bounds instead of expecting an
 * exact frame.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

/// <summary>The shipped ships and explosives in the shipped main scene, with its sea, palette and controls.</summary>
public sealed class ShipBlastTests
{
    private readonly GameContent game = GameContent.Open();
    private readonly HeadlessHost host;

    public ShipBlastTests()
    {
        host = new HeadlessHost();
        game.LoadScene(host.Scene);
        // The opening drop is the window's show; these tests place their own ships.
        host.Scene.Find("Opening")!.SetActive(false);
    }

    // Out of the view's reach, where none of the scene's own props falls on the ship.
    private const float Clear = 14f;

    /// <summary>
    /// The template comes from the library and is instantiated into the scene, unrotated and at
    /// depth zero; the tests change the copy and use the template itself only for comparison.
    /// </summary>
    private SceneObject Drop(string template, float x, float y) =>
        host.Scene.Instantiate(game.Library.Get<SceneObject>(template), new Vector3(x, y, 0f), Quaternion.Identity);

    public static TheoryData<string> Ships => new() { "ships/tug", "ships/sloop", "ships/freighter" };

    [Theory]
    [MemberData(nameof(Ships))]
    public void A_ship_afloat_holds_together_and_takes_the_palette_colours(string template)
    {
        var ship = Drop(template, Clear, -0.6f);
        var joints = ship.GetComponentsInChildren<FixedJoint>();
        // Assert.All passes on an empty list, so without this check a ship with no welds would
        // pass as unbroken.
        Assert.NotEmpty(joints);

        host.RunSeconds(8f);

        Assert.All(joints, j => Assert.False(j.IsBroken, $"{j.Object.Name} broke afloat"));
        Assert.All(ship.Children, p => Assert.InRange(p.Transform.Position.Y, -1.6f, 2.8f));
        // Plain pieces wear their role's colour; stripes and windows keep the brightness the template gave them.
        var palette = Inventory.instance(host.Scene)!;
        // The template still holds the colours the ship had before the palette was applied, so it
        // is the reference for parts that keep their own brightness.
        var original = game.Library.Get<SceneObject>(template);
        foreach (var part in ship.GetComponentsInChildren<Part>())
        {
            // Template and copy are matched by object name, so a part that shares its name with
            // another could be compared with the wrong one.
            var own = Hsv.FromRgb(original.Find(part.Object.Name)!.GetComponent<SpriteRenderer>()!.color);
            var now = Hsv.FromRgb(part.SR!.color);
            var role = Hsv.FromRgb(palette.GetColor(part.style));
            Assert.Equal(part.saveV ? own.V : role.V, now.V, 3);
            // A grey role has zero saturation and therefore no meaningful hue, so hue is compared
            // just for coloured roles and for parts that don't keep their own.
            if (!part.saveH && role.S > 0f)
                Assert.Equal(role.H, now.H, 3);
        }
        // Makes sure the kept-brightness case really occurs: at least one such part must still be
        // dark, with a value under 0.3.
        Assert.Contains(ship.GetComponentsInChildren<Part>(), p => p.saveV && Hsv.FromRgb(p.SR!.color).V < 0.3f);
    }

    [Fact]
    public void A_barrel_going_off_beside_a_ship_breaks_welds_sinks_the_near_parts_and_sets_off_a_nearby_barrel_after_its_fuse()
    {
        var ship = Drop("ships/freighter", Clear, -0.62f);
        var joints = ship.GetComponentsInChildren<FixedJoint>();
        var parts = ship.GetComponentsInChildren<Part>();
        var first = Drop("objects/explosive-barrel", Clear + 3f, -1f).GetComponent<Explosive>()!;
        var second = Drop("objects/explosive-barrel", Clear + 4.5f, -1f).GetComponent<Explosive>()!;
        host.RunSeconds(2f);
        Assert.All(joints, j => Assert.False(j.IsBroken));

        // Beside the bow, once everything has settled and drifted: the bow lies within 40 % of the reach.
        var bow = ship.Find("Bow")!.Transform.Position;
        // The barrels end up 0.9 and 2.4 from the bow, 1.5 apart. Both are moved after the two
        // settling seconds, because positions set at the drop would have drifted by now.
        first.Transform.Position = bow + new Vector3(0.9f, 0f, 0f);
        second.Transform.Position = bow + new Vector3(2.4f, 0f, 0f);
        first.Explode();
        // No frame has run since the explosion, so this is the clock time of the blast itself.
        float wentOff = host.Scene.Clock.Time;
        float? secondAt = null;
        // Stops at the first frame that finds the second barrel marked for removal. If 180 frames
        // pass without it, secondAt stays null and the check below fails.
        for (int i = 0; i < 180 && secondAt is null; i++)
        {
            host.RunFrame();
            if (second.Object.IsRemovalPending)
                secondAt = host.Scene.Clock.Time;
        }
        host.RunSeconds(2f);

        Assert.Contains(joints, j => j.IsBroken);
        Assert.NotNull(secondAt);
        Assert.InRange(secondAt!.Value - wentOff, 0.05f, 1.05f);
        Assert.Contains(parts, p => p.sank);
        // Some parts must stay unsunk, so a blast that sank the whole ship would fail too.
        Assert.Contains(parts, p => !p.sank);
    }

    [Fact]
    public void The_effect_flashes_throws_debris_and_smoke_plays_the_blast_and_is_gone_after_5_seconds()
    {
        var barrel = Drop("objects/explosive-barrel", 0f, 2f).GetComponent<Explosive>()!;
        host.RunFrame();

        barrel.Explode();
        host.RunFrame();

        var effect = Assert.Single(host.Scene.Roots, r => r.Name == "Explosion");
        Assert.True(effect.GetComponent<AudioSource>()!.IsPlaying);
        Assert.All(effect.GetComponentsInChildren<ParticleEmitter>(), e => Assert.True(e.ParticleCount > 0, e.Object.Name));
        Assert.Equal(["Flash", "Fire", "Debris", "Smoke"], effect.Children.Select(c => c.Name));
        // With the frame already run, this stops just short of 5 seconds after the blast; the next
        // 0.2 seconds carry it past, so the removal must fall between the two checks.
        host.RunSeconds(4.9f);
        Assert.False(effect.IsRemoved);
        host.RunSeconds(0.2f);
        Assert.True(effect.IsRemoved);
    }

    [Fact]
    public void A_mines_expanding_blast_sets_off_a_barrel_beyond_its_instant_reach()
    {
        var mine = Drop("objects/mine", 0f, 2f).GetComponent<Explosive>()!;
        // At 3.85 from the mine the barrel survives the first frame, which shows that the instant
        // blast misses it. The wave must then have a radius between 3.5 and 4.01 when the barrel
        // goes, so it is the wave's arrival that sets it off.
        var barrel = Drop("objects/explosive-barrel", 3.85f, 2f).GetComponent<Explosive>()!;
        Assert.True(mine.spawnYoffset > 0.1f);
        host.RunFrame();

        mine.Explode();
        host.RunFrame();
        var wave = host.Scene.FindFirst<Explosion2D>();
        Assert.NotNull(wave);
        Assert.False(barrel.Object.IsRemovalPending);
        PartsRig.RunUntil(host, () => barrel.Object.IsRemovalPending, limit: 30);

        Assert.True(barrel.Object.IsRemovalPending);
        Assert.InRange(wave!.curRadius, 3.5f, 4.01f);
    }
}
