/*
 * Turns a component's life cycle into strings that tests can compare as a list. An entry is the
 * tag, a dot and the hook's name, so an empty tag gives ".start". Giving several recorders one
 * list shows the order across objects.
 */
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.SceneGraph;

/// <summary>Writes every hook it receives, tagged with its name, into a shared journal.</summary>
internal class HookRecorder : Component
{
    public string tag = "";

    /// <summary>
    /// Needs a list from the start, because create and enable run inside AddComponent, before a
    /// caller can assign one.
    /// </summary>
    [RuntimeState] public List<string> journal = [];

    protected override void OnCreate() => journal.Add($"{tag}.create");
    protected override void OnEnable() => journal.Add($"{tag}.enable");
    protected override void OnDisable() => journal.Add($"{tag}.disable");
    protected override void OnStart() => journal.Add($"{tag}.start");
    protected override void OnFrame() => journal.Add($"{tag}.frame");
    protected override void OnPhysicsTick() => journal.Add($"{tag}.tick");
    protected override void OnDebugDraw() => journal.Add($"{tag}.debug");
    protected override void OnRemove() => journal.Add($"{tag}.remove");
}
