using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>An event of a UI control that carries its new value: the calls bound in scene data, then the listeners added at run time.</summary>
/// <remarks>A binding passes either its constant argument or, with its pass-value flag, the event's value.</remarks>
public sealed class UiEvent<T>
{
    /// <summary>Calls set up in scene data, made in order before the listeners.</summary>
    public List<EventBinding> bindings = [];

    private readonly List<Action<T>> listeners = [];

    /// <summary>Number of listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes one listener (the first equal one).</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added at run time; the bindings stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Makes every bound call and calls every listener with a value; an exception propagates to the caller.</summary>
    public void Invoke(T value) => Raise(value, null, "");

    /// <summary>Makes every call, each guarded by the owner's scene so one failure does not stop the rest.</summary>
    internal void Raise(T value, Component? owner, string name)
    {
        foreach (var binding in bindings.ToArray())
            UiEvent.Call(owner, name, () => binding.Invoke(value));
        foreach (var listener in listeners.ToArray())
            UiEvent.Call(owner, name, () => listener(value));
    }
}
