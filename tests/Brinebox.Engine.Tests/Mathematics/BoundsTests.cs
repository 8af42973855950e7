/*
 * Checks that a box built from a centre and size, or from two corners, agrees with itself on
 * centre, corners and extents, which are half the size.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Tests.Mathematics;

public class BoundsTests
{
    [Fact]
    public void FromCenterSizeHalvesTheSize()
    {
        // The zero depth is deliberate: a flat box is valid and has the same Z, 3, at both
        // corners.
        var box = Bounds.FromCenterSize(new Vector3(1f, 2f, 3f), new Vector3(4f, 6f, 0f));

        Assert.Equal(new Vector3(2f, 3f, 0f), box.Extents);
        Assert.Equal(new Vector3(-1f, -1f, 3f), box.Min);
        Assert.Equal(new Vector3(3f, 5f, 3f), box.Max);
        Assert.Equal(new Vector3(4f, 6f, 0f), box.Size);
    }

    [Fact]
    public void FromMinMaxSpansTheCorners()
    {
        // In X the centre is (-2 + 4) / 2 = 1 and the extent (4 + 2) / 2 = 3. These values are
        // exact in floats, so no tolerance is needed.
        var box = Bounds.FromMinMax(new Vector3(-2f, 1f, 0f), new Vector3(4f, 2f, 1f));

        Assert.Equal(new Vector3(1f, 1.5f, 0.5f), box.Center);
        Assert.Equal(new Vector3(3f, 0.5f, 0.5f), box.Extents);
        Assert.Equal(new Vector3(-2f, 1f, 0f), box.Min);
        Assert.Equal(new Vector3(4f, 2f, 1f), box.Max);
    }
}
