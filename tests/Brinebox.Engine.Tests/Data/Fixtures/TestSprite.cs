/*
 * Gives asset reference fields something to hold: an asset that is only its name.
 */
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

public sealed class TestSprite(string name) : IAsset
{
    public string AssetName { get; } = name;
}
