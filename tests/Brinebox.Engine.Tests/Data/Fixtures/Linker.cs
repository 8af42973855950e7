using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>One field of every reference kind the data format knows.</summary>
public sealed class Linker : Component
{
    public SceneObject? other;
    public Transform? pivot;
    public Gauge? gauge;
    public Component? any;
    public SceneObject? template;
    public TestSprite? sprite;
    public List<SceneObject?> objects = [];
    public Gauge[] gauges = [];
    public EventBinding[] onPress = [];
}
