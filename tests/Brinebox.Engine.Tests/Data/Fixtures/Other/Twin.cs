using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures.Other;

/// <summary>Shares its short name with <see cref="Fixtures.Twin"/>.</summary>
public sealed class Twin : Component;
