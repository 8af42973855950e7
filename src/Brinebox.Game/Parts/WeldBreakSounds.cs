using Brinebox.Engine.Audio;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Parts;

/// <summary>Plays the weld-break sound when a weld anywhere in the scene gives way: once a tick, however many broke in it.</summary>
/// <remarks>
/// It compares the physics world's count of broken welds with the count it saw at its last physics tick, so ships
/// need no component of their own for it and a scene of thousands of welds costs one look a tick; a blast that
/// tears a ship apart is one crack, not twenty. A weld removed with its ship by the player never broke: no crack.
/// </remarks>
public sealed class WeldBreakSounds : Component
{
    /// <summary>The crack.</summary>
    public AudioClip? clip;

    /// <summary>Volume of the crack.</summary>
    public float volume = 0.6f;

    /// <summary>Cracks played so far.</summary>
    [RuntimeState] public int played;

    private int heard;

    protected override void OnStart() => heard = Scene.Physics.BrokenJoints;

    protected override void OnPhysicsTick()
    {
        int broken = Scene.Physics.BrokenJoints;
        if (broken == heard)
            return;
        heard = broken;
        if (clip is null)
            return;
        played++;
        Scene.Audio.PlayOneShot(clip, volume);
    }
}
