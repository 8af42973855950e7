using Brinebox.Engine.Audio;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Parts;

/// <summary>Plays the weld-break sound when a weld anywhere in the scene gives way: once a tick, however many broke in it.</summary>
/// <remarks>
/// It keeps the welds that were whole at the last physics tick and asks each whether it has broken since (a broken weld
/// is removed from the scene soon after, but still answers), so ships need no component of their own for it; a blast
/// that tears a ship apart is one crack, not twenty. A weld removed with its ship by the player never broke: no crack.
/// </remarks>
public sealed class WeldBreakSounds : Component
{
    /// <summary>The crack.</summary>
    public AudioClip? clip;

    /// <summary>Volume of the crack.</summary>
    public float volume = 0.6f;

    /// <summary>Cracks played so far.</summary>
    [RuntimeState] public int played;

    private List<FixedJoint> whole = [];
    private List<FixedJoint> live = [];

    protected override void OnPhysicsTick()
    {
        bool cracked = whole.Exists(static w => w.IsBroken);
        Scene.FindAll(live);
        live.RemoveAll(static w => w.IsBroken);
        (whole, live) = (live, whole);
        if (!cracked || clip is null)
            return;
        played++;
        Scene.Audio.PlayOneShot(clip, volume);
    }
}
