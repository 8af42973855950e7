/*
 * Checks when broken welds make a sound, by building small welded bodies in a test scene and
 * reading the sound component's play counter. One test tears several welds at once and expects a
 * single crack; the other removes the welded bodies and expects none. Frames are run before the
 * change, so the welds are in place, and after it, so a late sound would still be counted.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Physics;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

/// <summary>A weld that gives way cracks once; welds that break in the same tick crack together.</summary>
public sealed class WeldBreakSoundsTests : PartsRig
{
    [Fact]
    public void Welds_torn_apart_in_one_tick_crack_once_and_welds_that_hold_stay_silent()
    {
        var sounds = Scene.CreateObject("Sounds").AddComponent<WeldBreakSounds>();
        sounds.clip = new AudioClip("crack", new float[22050], 22050);
        var anchor = AddBody(Vector2.Zero);
        var weak = new List<FixedJoint>();
        for (int i = 1; i <= 3; i++)
        {
            // The parts stand at 1.1, 2.2 and 3.3, each welded straight to the anchor, so no weld
            // depends on another one holding.
            var part = AddBody(new Vector2(i * 1.1f, 0f));
            var weld = part.AddComponent<FixedJoint>();
            weld.connectedBody = anchor.GetComponent<RigidBody>();
            weld.breakForce = 1f;
            weak.Add(weld);
        }
        Host.RunFrames(5);
        Assert.Equal(0, sounds.played);

        // Pull every part away at once: all three welds give way in the same step.
        foreach (var weld in weak)
            weld.Object.GetComponent<RigidBody>()!.Velocity = new Vector2(0f, 30f);
        RunUntil(() => weak.TrueForAll(w => w.IsBroken), limit: 10);
        Host.RunFrames(5);

        Assert.True(weak.TrueForAll(w => w.IsBroken));
        Assert.Equal(1, sounds.played);
        // The counter alone could rise without a sound, so the scene's audio must also hold
        // exactly one shot of this clip.
        Assert.Single(Scene.Audio.OneShots, s => s.Clip.AssetName == "crack");
    }

    [Fact]
    public void Welds_removed_with_their_ship_make_no_crack()
    {
        var sounds = Scene.CreateObject("Sounds").AddComponent<WeldBreakSounds>();
        sounds.clip = new AudioClip("crack", new float[22050], 22050);
        var anchor = AddBody(Vector2.Zero);
        var part = AddBody(new Vector2(1.1f, 0f));
        part.AddComponent<FixedJoint>().connectedBody = anchor.GetComponent<RigidBody>();
        Host.RunFrames(3);
        Scene.Remove(part);
        Scene.Remove(anchor);
        Host.RunFrames(3);

        Assert.Equal(0, sounds.played);
    }
}
