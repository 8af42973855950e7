using Brinebox.Engine.Audio;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Storage;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.SceneGraph;

// The engine services a scene owns.
public sealed partial class Scene
{
    private PhysicsWorld? physics;
    private UiSystem? ui;
    private SoundManager? audio;
    private Preferences? preferences;

    /// <summary>The 2D rigid-body world.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    /// <summary>The UI controls' input routing.</summary>
    public UiSystem Ui => ui ??= new UiSystem(this);

    /// <summary>The audio output: global volume and pause, the mute of all effects, one-shot sounds.</summary>
    public SoundManager Audio => audio ??= new SoundManager(this);

    /// <summary>The player's settings; the host gives the one on disk, otherwise a store for this run only.</summary>
    public Preferences Preferences
    {
        get => preferences ??= Preferences.InMemory();
        set => preferences = value;
    }

    /// <summary>Development-view lines and markers of the current frame.</summary>
    public DebugDraw Debug { get; } = new();

    /// <summary>Global shader keywords, read by every material.</summary>
    public HashSet<string> ShaderKeywords { get; } = [];
}
