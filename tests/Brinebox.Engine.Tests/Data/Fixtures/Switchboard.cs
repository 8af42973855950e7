/*
 * Records each call as text, such as SetLevel(2), in one list; the methods take an int, a string,
 * a float, an enum or nothing, so a binding's argument can be matched against each kind of
 * parameter.
 */
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>Public operations for event bindings to call; each call is recorded.</summary>
public sealed class Switchboard : Component
{
    [RuntimeState] public List<string> calls = [];

    public void SetLevel(int value) => calls.Add($"SetLevel({value})");

    public void Rename(string name) => calls.Add($"Rename({name})");

    public void Ping() => calls.Add("Ping()");

    public void SetVolume(float value) => calls.Add($"SetVolume({value})");

    public void SetMode(GaugeKind value) => calls.Add($"SetMode({value})");
}
