using Brinebox.Engine.Physics;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>Left alone, the opening scene stays whole: no weld breaks and nothing goes off, at any frame rate.</summary>
public sealed class CalmOpeningTests
{
    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void Nothing_breaks_or_goes_off_in_the_first_ten_seconds(float frameLength)
    {
        var main = new MainScene();
        main.Host.FrameLength = frameLength;
        main.Host.RunFrame();
        var welds = main.Scene.FindAll<FixedJoint>();
        int explosives = main.Scene.FindAll<Explosive>().Count;
        Assert.NotEmpty(welds);
        Assert.True(explosives > 0);

        main.Host.RunSeconds(10f);

        var broken = welds.Where(j => j.IsBroken).Select(j => $"{j.Object.Parent?.Name}/{j.Object.Name}").ToList();
        Assert.True(broken.Count == 0, $"broke: {string.Join(", ", broken)}");
        var end = StateHash.Of(main.Scene);
        Assert.Equal((welds.Count, explosives), (end.Joints, end.Explosives));
    }
}
