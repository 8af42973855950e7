using Brinebox.Engine.Hosting;
using Brinebox.Game.Common;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>The shipped main scene replays exactly: the world depends on the ticks that ran, not on the frames that held them.</summary>
public sealed class ReplayTests
{
    private static StateHash Run(float frameLength, int frames, Action<HeadlessHost, int>? input = null)
    {
        var main = new MainScene();
        main.Host.FrameLength = frameLength;
        for (int frame = 1; frame <= frames; frame++)
        {
            input?.Invoke(main.Host, frame);
            main.Host.RunFrame();
        }
        return StateHash.Of(main.Scene);
    }

    [Theory]
    [InlineData(0.05f, 120)]
    [InlineData(0.1f, 60)]
    [InlineData(0.02f, 300)]
    public void Six_hundred_ticks_end_in_the_same_world_however_frames_split_them(float frameLength, int frames) =>
        Assert.Equal(Run(0.01f, 600), Run(frameLength, frames));
}
