using System.Numerics;

namespace Brinebox.Engine.SceneGraph;

/// <summary>A node of the scene tree: a name, an active flag, a layer, a transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private int layer;

    /// <summary>Creates a free object (a template root until it is added to a scene).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name; paths through the tree use it.</summary>
    public string Name { get; set; }

    /// <summary>The object's placement.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, with every ancestor active, in a scene, and not removed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True while a removal is queued or done.</summary>
    public bool IsRemovalPending { get; internal set; }

    /// <summary>Layer 0..31, for the camera's culling mask.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index, in child order.</summary>
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    /// <summary>Moves this object to another index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Sets the own active flag; activating runs creation and enabling hooks, deactivating stops tasks and disables.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        RefreshActive();
    }

    /// <summary>Re-parents the object (null: to the scene root), keeping its world placement or its local one.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.WorldScale;

        if (Parent is not null)
            Parent.children.Remove(this);
        else
            Scene?.RemoveRoot(this);

        Parent = parent;
        var targetScene = parent is null ? Scene : parent.Scene;
        if (parent is not null)
            parent.children.Add(this);
        else
            targetScene?.AddRoot(this);
        if (targetScene != Scene)
            SetSceneRecursive(targetScene);

        Transform.Changed();
        if (keepWorldPlacement)
        {
            var parentScale = parent?.Transform.WorldScale ?? Vector3.One;
            Transform.LocalScale = new(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            Transform.SetPositionAndRotation(position, rotation);
        }
        RefreshActive();
    }

    /// <summary>Adds a component of a type; on an active object its creation and enabling hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type with a parameterless constructor.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a constructed component.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of a type (or derived from it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved)
                return t;
        return null;
    }

    /// <summary>The first component of a type, if any.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of a type (or derived from it) on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsRemoved)
                found.Add(t);
        return found;
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveSelf)
                return;
            foreach (var c in o.components)
                if (c is T t && !c.IsRemoved)
                    into.Add(t);
            foreach (var child in o.children)
                Collect(child, into, inactive);
        }
    }

    /// <summary>The first component of a type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children.FirstOrDefault(c => c.Name == name);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>The root of this object's tree.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
                o = o.Parent;
            return o;
        }
    }

    /// <summary>The path of names from the root, separated by '/'.</summary>
    public string PathFromRoot => Parent is null ? Name : $"{Parent.PathFromRoot}/{Name}";

    public override string ToString() => Name;

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    internal void DetachFromParentForRemoval()
    {
        if (Parent is not null)
            Parent.children.Remove(this);
        else
            Scene?.RemoveRoot(this);
        Parent = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        var old = Scene;
        Scene = scene;
        if (old != scene)
            foreach (var c in components)
            {
                old?.ComponentLeft(c);
                scene?.ComponentAdded(c);
            }
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy state of this subtree and tells the scene about every change.</summary>
    internal void RefreshActive()
    {
        bool now = ActiveSelf && !IsRemoved && Scene is not null && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            // A child may still differ, e.g. after re-parenting under an active object.
            if (now)
                foreach (var child in children.ToArray())
                    child.RefreshActive();
            return;
        }
        Scene?.HierarchyActiveChanging(this, now);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;
}
