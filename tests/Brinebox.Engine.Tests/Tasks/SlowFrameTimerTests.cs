using System.Collections;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Tests.Tasks;

/// <summary>Timers in game time go off on the tick they are due, however long the frames and however many are capped.</summary>
public sealed class SlowFrameTimerTests
{
    private sealed class Fuse : Component
    {
        public float? wentOff;
        public float litAt;

        public IEnumerator Burn(float seconds)
        {
            litAt = Time.Time;
            yield return Wait.ForSeconds(seconds);
            wentOff = Time.Time;
        }
    }

    [Theory]
    // frame length, ticks a frame at most
    [InlineData(0.1f, 10)]
    [InlineData(0.1f, 4)]
    [InlineData(1f / 60f, 10)]
    public void After_slow_frames_a_fuse_burns_its_length_of_game_time_and_an_effect_lives_its_length(float frame, int cap)
    {
        var host = new HeadlessHost(frameLength: frame);
        host.Scene.Clock.MaxTicksPerFrame = cap;
        var fuse = host.Scene.CreateObject("Fuse").AddComponent<Fuse>();
        var effect = host.Scene.CreateObject("Effect");
        host.RunFrames(50);

        fuse.StartTask(fuse.Burn(0.15f));
        host.Scene.Remove(effect, 5f);
        float removeAt = host.Scene.Clock.Time + 5f;
        while (fuse.wentOff is null)
            host.RunFrame();
        // On the first tick at or after it is due: lit between ticks, it waits for the next one.
        Assert.InRange(fuse.wentOff.Value, fuse.litAt + 0.15f - 1e-4f, fuse.litAt + 0.16f);

        while (!effect.IsRemoved)
        {
            Assert.True(host.Scene.Clock.Time < removeAt + 0.011f, "the effect outlived its time");
            host.RunFrame();
        }
        Assert.True(host.Scene.Clock.Time >= removeAt - 1e-4f, $"the effect went at {host.Scene.Clock.Time}, before {removeAt}");
    }
}
