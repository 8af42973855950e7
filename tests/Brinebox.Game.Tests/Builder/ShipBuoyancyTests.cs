/*
 * Checks the floating sums on plain outlines, with no scene: each test passes polygons, a weight
 * and a water density to Compute, then reads the result or has the gauge describe it. Waterlines
 * are heights in the editor's units, while capacity and draft are at launched scale, 0.7 of that.
 */
using System.Numerics;
using Brinebox.Game.Builder;

namespace Brinebox.Game.Tests.Builder;

public sealed class ShipBuoyancyTests
{
    /// <summary>
    /// Corners run clockwise from the bottom left.
    /// </summary>
    private static Vector2[] Box(float left, float bottom, float width, float height) =>
        [new(left, bottom), new(left, bottom + height), new(left + width, bottom + height), new(left + width, bottom)];

    public static TheoryData<float, bool, float> UnitSquareCases => new()
    {
        // Density 1: a launched 1 × 1 square is 0.7 × 0.7 and carries 0.49 fully under.
        { 0.245f, true, 0.5f },
        { 0.049f, true, 0.1f },
        { 0.49f, false, 1f },
        { 2f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(UnitSquareCases))]
    public void A_square_floats_below_its_capacity_with_the_waterline_at_its_share_of_it(float weight, bool floats, float waterline)
    {
        // The box starts at height 10 to show that the waterline is a position and the draft a
        // depth: at half load 10.5 and 0.5 × 0.7 = 0.35.
        var afloat = ShipBuoyancy.Compute([Box(-0.5f, 10f, 1f, 1f)], weight, 1f);
        Assert.Equal(0.49f, afloat.Capacity, 4);
        Assert.Equal(floats, afloat.Floats);
        Assert.Equal(10f + waterline, afloat.Waterline, 3);
        Assert.Equal(waterline * 0.7f, afloat.Draft, 3);
    }

    [Fact]
    public void Blocks_side_by_side_share_the_load_and_a_block_on_top_is_reached_only_when_the_one_below_is_under()
    {
        var hull = Box(0f, 0f, 2f, 1f);
        var tower = Box(0.5f, 1f, 1f, 1f);
        // 0.98 is exactly the hull's capacity at density 1: the water then stands at the hull's top edge.
        Assert.Equal(1f, ShipBuoyancy.Compute([hull, tower], 0.98f, 1f).Waterline, 3);
        // The extra 0.245 is half of the tower's 0.49, so the water climbs half the tower, to 1.5.
        Assert.Equal(1.5f, ShipBuoyancy.Compute([hull, tower], 0.98f + 0.245f, 1f).Waterline, 3);
        Assert.Equal(0.5f, ShipBuoyancy.Compute([Box(0f, 0f, 1f, 1f), Box(1f, 0f, 1f, 1f)], 0.49f, 1f).Waterline, 3);
    }

    [Fact]
    public void Nothing_built_weighs_nothing_and_does_not_float()
    {
        var afloat = ShipBuoyancy.Compute([], 0f, 1f);
        Assert.False(afloat.Floats);
        Assert.Equal("No blocks", BuoyancyGauge.Describe(afloat, russian: false));
    }

    [Fact]
    public void The_label_says_the_weight_and_whether_and_how_deep_it_floats()
    {
        // The label shows weights times 20: 0.245 gives 4.9, shown as 5, and 2 gives 40. The
        // capacity of 9.8 is shown as 9, not rounded up.
        Assert.Equal("Weight 5: floats, 0.35 deep", BuoyancyGauge.Describe(ShipBuoyancy.Compute([Box(-0.5f, 0f, 1f, 1f)], 0.245f, 1f), russian: false));
        Assert.Equal("Weight 40: sinks (it carries up to 9)", BuoyancyGauge.Describe(ShipBuoyancy.Compute([Box(-0.5f, 0f, 1f, 1f)], 2f, 1f), russian: false));
        Assert.StartsWith("Вес 5: держится", BuoyancyGauge.Describe(ShipBuoyancy.Compute([Box(-0.5f, 0f, 1f, 1f)], 0.245f, 1f), russian: true));
    }
}
