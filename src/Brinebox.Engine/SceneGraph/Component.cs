using System.Collections;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Tasks;
using Brinebox.Engine.Time;

namespace Brinebox.Engine.SceneGraph;

/// <summary>Behaviour attached to a scene object; the engine calls its hooks at fixed moments of the frame.</summary>
public abstract class Component
{
    [SceneData] private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The placement of the owning object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene the owning object lives in; templates have none.</summary>
    public Scene Scene => Object.Scene ?? throw new InvalidOperationException($"{Object.Name} is a template, not part of a scene");

    /// <summary>The game clock of the scene.</summary>
    public GameClock Time => Scene.Clock;

    /// <summary>Whether the component takes part in ticks; turning it off calls the disabling hook.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            owner?.Scene?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in its scene, and not removed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsRemoved && owner is { ActiveInHierarchy: true };

    /// <summary>True once the component has been removed at the end of a frame.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True while a removal is queued or done.</summary>
    public bool IsRemovalPending { get; internal set; }

    internal bool Created { get; set; }
    internal bool Enabling { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }

    internal void Attach(SceneObject target) => owner = target;

    /// <summary>The first component of a type on the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Starts a stepped task owned by this component; its first step runs before this call returns.</summary>
    public SteppedTask StartTask(IEnumerator steps) => Scene.Tasks.Start(this, steps);

    /// <summary>Stops one run of a stepped task.</summary>
    public void StopTask(SteppedTask? task) => task?.Stop();

    /// <summary>Stops every stepped task this component runs.</summary>
    public void StopAllTasks() => owner?.Scene?.Tasks.StopAll(this);

    /// <summary>Removes this component at the end of the frame, or after a delay in game seconds.</summary>
    public void Remove(float delay = 0f) => Scene.Remove(this, delay);

    /// <summary>Once, when the owning object first becomes active in a scene.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, before the component's first physics or frame tick.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Every physics tick while active and enabled, before the physics step.</summary>
    protected virtual void OnPhysicsTick() { }

    /// <summary>Every frame while active and enabled and the development view shows, after the frame ticks: debug lines and markers.</summary>
    protected virtual void OnDebugDraw() { }

    /// <summary>When the component or its object is removed (after disabling).</summary>
    protected virtual void OnRemove() { }

    /// <summary>The primary pointer went down on a collider of this object.</summary>
    protected virtual void OnPointerDown() { }

    /// <summary>Every frame while the pointer that went down on this object is held.</summary>
    protected virtual void OnPointerHeld() { }

    /// <summary>The pointer that went down on this object was released, wherever it is.</summary>
    protected virtual void OnPointerUp() { }

    /// <summary>Another collider entered a trigger collider of this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left a trigger collider of this object.</summary>
    protected virtual void OnTriggerLeave(Collider other) { }

    /// <summary>A collider of this object began touching another.</summary>
    protected virtual void OnContactBegin(Contact contact) { }

    /// <summary>A joint on this object broke; the joint is removed at the end of the frame.</summary>
    protected virtual void OnJointBreak(Joint joint) { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";

    // The engine calls the hooks through these, so overrides stay protected in every assembly.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallDisable() => OnDisable();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsTick() => OnPhysicsTick();
    internal void CallDebugDraw() => OnDebugDraw();
    internal void CallRemove() => OnRemove();
    internal void CallPointerDown() => OnPointerDown();
    internal void CallPointerHeld() => OnPointerHeld();
    internal void CallPointerUp() => OnPointerUp();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerLeave(Collider other) => OnTriggerLeave(other);
    internal void CallContactBegin(Contact contact) => OnContactBegin(contact);
    internal void CallJointBreak(Joint joint) => OnJointBreak(joint);
}
