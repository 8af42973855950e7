using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>Public operations for event bindings to call.</summary>
public sealed class Switchboard : Component
{
    public int level;
    public string lastName = "";
    public int pings;
    public float volume;
    public GaugeKind mode;

    public void SetLevel(int value) => level = value;

    public void Rename(string name) => lastName = name;

    public void Ping() => pings++;

    public void SetVolume(float value) => volume = value;

    public void SetMode(GaugeKind value) => mode = value;
}
