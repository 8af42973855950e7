/*
 * Runs the main scene headless and compares hashes of the worlds it ends in. Run steps a fresh
 * scene frame by frame, Play hands a parsed script to the host, and both return the scene's
 * StateHash for the tests to compare.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Common;
using Brinebox.Testing;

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
            // Input goes in before its frame runs; frames count from 1.
            input?.Invoke(main.Host, frame);
            main.Host.RunFrame();
        }
        return StateHash.Of(main.Scene);
    }

    /// <summary>
    /// Each row spans the 6 seconds of the reference run: 0.05 × 120 = 0.1 × 60 = 0.02 × 300 = 0.01
    /// × 600.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 120)]
    [InlineData(0.1f, 60)]
    [InlineData(0.02f, 300)]
    public void Six_hundred_ticks_end_in_the_same_world_however_frames_split_them(float frameLength, int frames) =>
        Assert.Equal(Run(0.01f, 600), Run(frameLength, frames));

    private const string Throw = "frame-time 0.0166667\n" + ThrowScript.Events;

    private static StateHash Play(string script, int frames)
    {
        var main = new MainScene();
        main.Host.Play(InputScript.Parse(script, "throw"), frames);
        return StateHash.Of(main.Scene);
    }

    [Fact]
    public void The_same_script_plays_to_the_same_world_twice_and_differs_from_no_input()
    {
        // Both scripts set the same frame time, so only their events can make the worlds differ.
        var first = Play(Throw, 300);
        Assert.Equal(first, Play(Throw, 300));
        Assert.NotEqual(first, Play("frame-time 0.0166667\n10 tap 640 459\n", 300));
    }

    [Fact]
    public void Two_scenes_in_one_process_never_see_each_other()
    {
        // Finished before the pair exists, so nothing they share can colour it.
        var alone = Run(0.01f, 300);
        var a = new MainScene();
        var b = new MainScene();
        a.Host.FrameLength = b.Host.FrameLength = 0.01f;
        for (int frame = 0; frame < 300; frame++)
        {
            a.Host.RunFrame();
            b.Host.RunFrame();
        }

        // Each floats on its own sea and keeps its own palette, camera and builder.
        Assert.Equal(alone, StateHash.Of(a.Scene));
        // Checked against the lone run, since two scenes disturbed alike would still match each
        // other.
        Assert.Equal(alone, StateHash.Of(b.Scene));
        Assert.NotSame(Inventory.instance(a.Scene), Inventory.instance(b.Scene));
    }
}
