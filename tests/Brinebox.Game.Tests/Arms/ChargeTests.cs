/*
 * Runs depth charges and timed charges in a headless scene until they go off, or for a fixed time
 * when they must not. The tests spawn a content template through the rig, change a setting on the
 * copy or on the template, and step frames with RunUntil. They then read the charge's own
 * counters, the scene roots or the captured log.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Arms;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Arms;

/// <summary>The depth charge goes off at its depth or on contact; the timed charge when its fuse, blinking and ticking, runs out.</summary>
public sealed class ChargeTests : ArmsRig
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void A_depth_charge_sinks_and_goes_off_at_its_depth(float depth)
    {
        // The surface lies at y 0 and the floor at -12, so a charge dropped from 0.5 reaches
        // either depth, 1.5 or 4, well before it could touch the floor.
        AddSea(depth: 12f);
        var charge = Spawn("objects/depth-charge", new Vector2(0f, 0.5f)).GetComponent<DepthCharge>()!;
        charge.depth = depth;
        Assert.True(RunUntil(() => charge.IsRemoved, limit: 1200), "the charge never went off");

        // It goes off in the first tick that finds it at its depth: within one tick's sinking of it.
        Assert.InRange(charge.deepest, depth, depth + 0.1f);
        Assert.Contains(Scene.Roots, r => r.Name.StartsWith("Depth Blast", StringComparison.Ordinal));
    }

    [Fact]
    public void A_depth_charge_that_lands_on_the_floor_before_its_depth_goes_off_on_contact()
    {
        AddSea(depth: 12f);
        // The slab's top is at -2 + 0.2 = -1.8, far above the set depth of 8, so only contact can
        // set the charge off.
        AddWall(new Vector2(0f, -2f), 6f, 0.4f);
        var charge = Spawn("objects/depth-charge", new Vector2(0f, 0.5f)).GetComponent<DepthCharge>()!;
        charge.depth = 8f;
        Assert.True(RunUntil(() => charge.IsRemoved, limit: 1200), "the charge never went off");

        Assert.InRange(charge.deepest, 1f, 2.2f);
    }

    [Fact]
    public void A_timed_charge_blinks_and_ticks_ever_faster_and_goes_off_when_its_fuse_runs_out()
    {
        Scene.Physics.Gravity = Vector2.Zero;
        var obj = Spawn("objects/timed-charge", Vector2.Zero);
        var charge = obj.GetComponent<TimedCharge>()!;
        var lamp = obj.Find("Lamp")!.GetComponent<SpriteRenderer>()!;
        var tick = obj.Find("Lamp")!.GetComponent<AudioSource>()!;
        float start = Scene.Clock.Time;
        var lit = new List<float>();
        bool wasLit = false;
        // The condition doubles as a probe called before each frame. It notes the time only when
        // the lamp turns from off to on, so one blink gives one entry however many frames it stays
        // lit.
        Assert.True(RunUntil(() =>
        {
            bool on = lamp.Enabled;
            if (on && !wasLit)
                lit.Add(Scene.Clock.Time - start);
            wasLit = on;
            return obj.IsRemoved;
        }, limit: 1000));

        Assert.InRange(Scene.Clock.Time - start, charge.fuse, charge.fuse + 0.05f);
        Assert.Equal(charge.blinks, tick.PlayCount);
        // A second apart at first, a fifth of a second apart at the end.
        var gaps = lit.Zip(lit.Skip(1), (a, b) => b - a).ToList();
        Assert.InRange(gaps[0], 0.95f, 1.05f);
        Assert.InRange(gaps[^1], 0.15f, 0.25f);
    }

    /// <summary>
    /// A row holds the template, the words the error must contain and the change that spoils it.
    /// The change receives the charge component, from which the last row reaches the Explosive
    /// beside it.
    /// </summary>
    public static TheoryData<string, string, Action<Component>> BadCharges => new()
    {
        { "objects/timed-charge", "fuse", c => ((TimedCharge)c).fuse = -2f },
        { "objects/depth-charge", "depth", c => ((DepthCharge)c).depth = float.NaN },
        { "objects/depth-charge", "blast radius", c => c.GetComponent<Explosive>()!.radius = 400f },
    };

    [Theory]
    [MemberData(nameof(BadCharges))]
    public void A_charge_with_a_bad_setting_is_refused_at_start_up_and_never_goes_off_by_itself(string template, string setting, Action<Component> spoil)
    {
        using var log = Log.Capture();
        AddSea(depth: 12f);
        var original = Content.Library.Get<SceneObject>(template);
        // The template is spoiled before Spawn copies it, so the copy starts up with the bad
        // value. The action gets whichever of the two charge types the template carries.
        spoil(original.GetComponent<TimedCharge>() as Component ?? original.GetComponent<DepthCharge>()!);
        var obj = Spawn(template, new Vector2(0f, -1f));
        Host.RunSeconds(8f);

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(obj.Name, error, StringComparison.Ordinal);
        Assert.Contains(setting, error, StringComparison.Ordinal);
        Assert.False(obj.IsRemoved);
    }
}
