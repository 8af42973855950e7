using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

/// <summary>Base of tests that start water bodies: every test begins and ends with an empty registry.</summary>
public abstract class CleanWater : IDisposable
{
    protected CleanWater() => WaterBody.waterBodies.Clear();

    public void Dispose()
    {
        WaterBody.waterBodies.Clear();
        GC.SuppressFinalize(this);
    }
}
