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
    private readonly Dictionary<Type, object> services = [];
    private readonly Dictionary<Type, Component> published = [];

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

    /// <summary>The player's folders on disk, given by the host; none by default, and then nothing is kept on disk but the preferences the host gives.</summary>
    public UserFolders? Folders { get; set; }

    /// <summary>Development-view lines and markers of the current frame.</summary>
    public DebugDraw Debug { get; } = new();

    /// <summary>Global shader keywords, read by every material.</summary>
    public HashSet<string> ShaderKeywords { get; } = [];

    /// <summary>This scene's one instance of a service type, made on first use; it ends with the scene.</summary>
    /// <remarks>Registries and working buffers that the game would otherwise keep in statics live here.</remarks>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var service))
            services[typeof(T)] = service = new T();
        return (T)service;
    }

    /// <summary>Makes a component the scene's published instance of its type (a later one replaces it).</summary>
    public void Publish<T>(T component) where T : Component => published[typeof(T)] = component;

    /// <summary>Withdraws a component from publication, if it is still the published one.</summary>
    public void Unpublish<T>(T component) where T : Component
    {
        if (published.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, component))
            published.Remove(typeof(T));
    }

    /// <summary>The scene's published instance of a type, or null.</summary>
    public T? Published<T>() where T : Component =>
        published.TryGetValue(typeof(T), out var c) && !c.IsRemoved ? (T)c : null;
}
