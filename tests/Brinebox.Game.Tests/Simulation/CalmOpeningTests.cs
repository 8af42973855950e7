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
    public void Nothing_breaks_or_goes_off_in_ten_seconds_or_600_frames(float frameLength)
    {
        var main = new MainScene();
        main.Host.FrameLength = frameLength;
        main.Host.RunFrame();
        var welds = main.Scene.FindAll<FixedJoint>();
        int explosives = main.Scene.FindAll<Explosive>().Count;
        Assert.NotEmpty(welds);
        Assert.True(explosives > 0);

        // Ten seconds, and never fewer than 600 frames: a minute at 10 frames a second.
        main.Host.RunFrames(Math.Max(600, (int)MathF.Ceiling(10f / frameLength)));

        var broken = welds.Where(j => j.IsBroken).Select(j => $"{j.Object.Parent?.Name}/{j.Object.Name}").ToList();
        Assert.True(broken.Count == 0, $"broke: {string.Join(", ", broken)}");
        var end = StateHash.Of(main.Scene);
        Assert.Equal((welds.Count, explosives), (end.Joints, end.Explosives));
    }
}
