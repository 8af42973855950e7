using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>An event of a UI control without a value: the calls bound in scene data, then the listeners added at run time.</summary>
/// <remarks>Listeners are run-time state: a copy of a control keeps the bindings (aimed at the copy's own objects) but starts without listeners.</remarks>
public sealed class UiEvent
{
    /// <summary>Calls set up in scene data, made in order before the listeners.</summary>
    public List<EventBinding> bindings = [];

    private readonly List<Action> listeners = [];

    /// <summary>Number of listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener, called after those added before it.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes one listener (the first equal one).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener added at run time; the bindings stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Makes every bound call and calls every listener; an exception propagates to the caller.</summary>
    public void Invoke() => Raise(null, "");

    /// <summary>Makes every call, each guarded by the owner's scene so one failure does not stop the rest.</summary>
    internal void Raise(Component? owner, string name)
    {
        // Calls may add or remove listeners; those changes apply from the next raise.
        foreach (var binding in bindings.ToArray())
            Call(owner, name, () => binding.Invoke());
        foreach (var listener in listeners.ToArray())
            Call(owner, name, listener);
    }

    internal static void Call(Component? owner, string name, Action call)
    {
        if (owner?.Object.Scene is { } scene)
            scene.Guard(owner, _ => call(), name);
        else
            call();
    }
}
