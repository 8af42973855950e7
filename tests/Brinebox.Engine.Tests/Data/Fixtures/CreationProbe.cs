using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>Logs its creation and what its reference points at by then.</summary>
public sealed class CreationProbe : Component
{
    public SceneObject? other;

    protected override void OnCreate() => Log.Info($"created {Object.Name} seeing {other?.Name ?? "nothing"}");
}
