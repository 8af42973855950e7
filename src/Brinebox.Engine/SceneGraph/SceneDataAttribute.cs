namespace Brinebox.Engine.SceneGraph;

/// <summary>Marks a non-public field as a setting: loaded, copied on instantiation and saved like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneDataAttribute : Attribute;
