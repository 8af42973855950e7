using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>An event of a UI control that carries its new value: listeners added at run time, called in the order added.</summary>
/// <remarks>Listeners are run-time state: a copy of a control starts without them.</remarks>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    /// <summary>Number of listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one listener (the first equal one).</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added at run time.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener with a value; an exception propagates to the caller.</summary>
    public void Invoke(T value) => Raise(value, null);

    /// <summary>Calls every listener, each guarded by the owner's scene so one failure does not stop the rest.</summary>
    internal void Raise(T value, Component? owner)
    {
        foreach (var listener in listeners.ToArray())
        {
            if (owner?.Object.Scene is { } scene)
                scene.Guard(owner, () => listener(value));
            else
                listener(value);
        }
    }
}
