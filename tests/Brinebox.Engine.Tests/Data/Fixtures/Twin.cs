using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>Shares its short name with <see cref="Other.Twin"/>.</summary>
public sealed class Twin : Component;
