using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>An event of a UI control without a value: listeners added at run time, called in the order added.</summary>
/// <remarks>Listeners are run-time state: a copy of a control starts without them.</remarks>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    /// <summary>Number of listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one listener (the first equal one).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added at run time.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; an exception propagates to the caller.</summary>
    public void Invoke() => Raise(null);

    /// <summary>Calls every listener, each guarded by the owner's scene so one failure does not stop the rest.</summary>
    internal void Raise(Component? owner)
    {
        // Listeners may add or remove listeners; those changes apply from the next call.
        foreach (var listener in listeners.ToArray())
        {
            if (owner?.Object.Scene is { } scene)
                scene.Guard(owner, listener);
            else
                listener();
        }
    }
}
