using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Tasks;
using Brinebox.Engine.Time;

namespace Brinebox.Engine.SceneGraph;

/// <summary>The running game world: root objects, their components, the clock, tasks and deferred removals.</summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly ComponentRegistry registry = new();
    private readonly List<Component> startQueue = [];
    private readonly List<Component> frameTickers = [];
    private readonly List<Component> physicsTickers = [];
    private readonly List<Component> debugDrawers = [];
    private readonly List<ITickPass> tickPasses = [];
    private readonly List<SceneObject> objectRemovals = [];
    private readonly List<Component> componentRemovals = [];
    private readonly List<(double at, SceneObject? obj, Component? component)> delayedRemovals = [];
    private bool tickersNeedCompaction;

    /// <summary>Creates an empty scene.</summary>
    public Scene()
    {
        Tasks = new TaskRunner(Clock);
    }

    /// <summary>Game and real time, the time scale and the physics tick.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The stepped tasks of this scene.</summary>
    public TaskRunner Tasks { get; }

    /// <summary>Size of the screen the scene is shown on, in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The device's language as a two-letter code ("ru", "en"); the host sets it, headless scenes say "en".</summary>
    public string SystemLanguage { get; set; } = "en";

    /// <summary>Frames per second the game asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>What the game asked of its host at the end of this frame: nothing, to quit, or to start afresh.</summary>
    public HostRequest HostRequest { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void RequestQuit() => HostRequest = HostRequest.Quit;

    /// <summary>Asks the host to replace this scene with a fresh one of the same kind after this frame.</summary>
    public void RequestRestart()
    {
        if (HostRequest != HostRequest.Quit)
            HostRequest = HostRequest.Restart;
    }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an active object at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Puts a free object tree into the scene (at the root or under a parent), keeping its local placement.</summary>
    public void Add(SceneObject obj, SceneObject? parent = null)
    {
        if (obj.Scene is not null)
            throw new InvalidOperationException($"{obj.Name} is already in a scene");
        if (parent is not null && parent.Scene != this)
            throw new InvalidOperationException($"{parent.Name} is not in this scene");
        if (parent is null)
        {
            obj.SetSceneRecursive(this);
            AddRoot(obj);
            obj.RefreshActive();
        }
        else
        {
            obj.SetParent(parent, keepWorldPlacement: false);
        }
    }

    /// <summary>An object by path from the root ("Canvas/Panel/Button"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        var root = roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsRemoved);
        return root is null || parts.Length == 1 ? root : root.Find(parts[1]);
    }

    /// <summary>Every live component of a type on an active object, enabled or not.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        registry.Collect(found);
        return found;
    }

    /// <summary>Fills a list (cleared first) with every live component of a type on an active object.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        registry.Collect(results);
    }

    /// <summary>The first live component of a type on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class => registry.First<T>();

    /// <summary>Removes an object and its subtree at the end of the tick or frame, or after a delay in game seconds.</summary>
    public void Remove(SceneObject obj, float delay = 0f)
    {
        if (obj.IsRemovalPending)
            return;
        if (delay > 0f)
        {
            delayedRemovals.Add((Clock.ExactTime + delay, obj, null));
            return;
        }
        obj.IsRemovalPending = true;
        objectRemovals.Add(obj);
    }

    /// <summary>Removes a component at the end of the tick or frame, or after a delay in game seconds.</summary>
    public void Remove(Component component, float delay = 0f)
    {
        if (component.IsRemovalPending)
            return;
        if (delay > 0f)
        {
            delayedRemovals.Add((Clock.ExactTime + delay, null, component));
            return;
        }
        component.IsRemovalPending = true;
        componentRemovals.Add(component);
    }

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void ComponentAdded(Component component)
    {
        registry.Add(component);
        if (component.Object.ActiveInHierarchy)
        {
            Create(component);
            if (component.Enabled)
                Enable(component);
        }
    }

    internal void ComponentLeft(Component component) => registry.Remove(component);

    internal void ComponentEnabledChanged(Component component)
    {
        if (!component.Object.ActiveInHierarchy || component.IsRemoved)
            return;
        if (component.Enabled)
            Enable(component);
        else
            Disable(component);
    }

    /// <summary>Applies an active-in-hierarchy change to a subtree: creation and enabling, or disabling and stopping tasks.</summary>
    internal void HierarchyActiveChanging(SceneObject top, bool active)
    {
        var changed = new List<SceneObject>();
        CollectChanging(top, active, changed);
        if (active)
        {
            foreach (var o in changed)
                o.SetActiveInHierarchyFlag(true);
            foreach (var o in changed)
                foreach (var c in o.Components.ToArray())
                    Create(c);
            foreach (var o in changed)
                foreach (var c in o.Components.ToArray())
                    if (c.Enabled && o.ActiveInHierarchy)
                        Enable(c);
        }
        else
        {
            foreach (var o in changed)
                foreach (var c in o.Components.ToArray())
                {
                    Disable(c);
                    Tasks.StopAll(c);
                }
            foreach (var o in changed)
                o.SetActiveInHierarchyFlag(false);
        }
    }

    private static void CollectChanging(SceneObject o, bool active, List<SceneObject> into)
    {
        if (active ? !o.ActiveSelf || o.ActiveInHierarchy : !o.ActiveInHierarchy)
            return;
        into.Add(o);
        foreach (var child in o.Children)
            CollectChanging(child, active, into);
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsRemoved)
            return;
        c.Created = true;
        Guard(c, static x => x.CallCreate(), "Create");
    }

    private void Enable(Component c)
    {
        if (c.Enabling || c.IsRemoved || !c.Created)
            return;
        c.Enabling = true;
        Guard(c, static x => x.CallEnable(), "Enable");
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.Enabling)
            return;
        c.Enabling = false;
        Guard(c, static x => x.CallDisable(), "Disable");
    }

    /// <summary>Whether an exception from a hook propagates (tests) instead of being logged (the game).</summary>
    public bool RethrowHookErrors { get; set; }

    /// <summary>Runs a hook; a static lambda keeps the per-frame path free of allocations.</summary>
    internal void Guard(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!RethrowHookErrors)
        {
            // A faulty component must not take the frame down with it; the log names it.
            Log.Error($"{name} hook failed: {e}", c);
        }
    }
}
