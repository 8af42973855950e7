namespace Brinebox.Engine.SceneGraph;

/// <summary>Marks a public field as run-time state: not loaded, not copied on instantiation, not saved.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
