using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Time;

public class GameClockTests
{
    private sealed class TickCounter : Component
    {
        public int ticks;
        public readonly List<float> tickTimes = [];

        protected override void OnPhysicsTick()
        {
            ticks++;
            tickTimes.Add(Time.Time);
        }
    }

    [Theory]
    // frame length, time scale, tick length, frames, expected ticks
    [InlineData(0.02f, 1f, 0.01f, 10, 20)]
    [InlineData(1f / 60f, 1f, 0.01f, 60, 100)]
    [InlineData(0.02f, 0.5f, 0.01f, 10, 10)]
    [InlineData(0.02f, 0f, 0.01f, 10, 0)]
    [InlineData(0.02f, 1f, 0.02f, 10, 10)]
    public void Physics_ticks_follow_scaled_time_and_the_tick_length(float frame, float scale, float tick, int frames, int expected)
    {
        var host = new HeadlessHost(frameLength: frame);
        host.Scene.Clock.TimeScale = scale;
        host.Scene.Clock.FixedDeltaTime = tick;
        var counter = host.Scene.CreateObject("c").AddComponent<TickCounter>();
        host.RunFrames(frames);
        Assert.Equal(expected, counter.ticks);
        Assert.Equal(frame * scale * frames, host.Scene.Clock.Time, 4);
        Assert.Equal(frame * frames, host.Scene.Clock.RealTime, 4);
    }

    [Fact]
    public void A_stall_is_clamped_and_the_ticks_of_one_frame_are_bounded()
    {
        var host = new HeadlessHost(frameLength: 5f);
        var clock = host.Scene.Clock;
        var counter = host.Scene.CreateObject("c").AddComponent<TickCounter>();
        host.RunFrame();
        Assert.Equal(clock.MaxFrameDelta, clock.RealDeltaTime);
        Assert.Equal(clock.MaxTicksPerFrame, counter.ticks);
    }

    [Fact]
    public void Inside_a_physics_tick_time_is_the_tick_time()
    {
        var host = new HeadlessHost(frameLength: 0.03f);
        var counter = host.Scene.CreateObject("c").AddComponent<TickCounter>();
        host.RunFrame();
        Assert.Equal([0.01f, 0.02f, 0.03f], counter.tickTimes.Select(t => MathF.Round(t, 5)));
    }

    [Fact]
    public void A_capped_frame_drops_its_remainder_from_game_time_too()
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        var clock = host.Scene.Clock;
        clock.MaxTicksPerFrame = 4;
        var counter = host.Scene.CreateObject("c").AddComponent<TickCounter>();

        host.RunFrames(50);

        // 50 frames of four ticks: game time is the ticks that ran, between frames and inside the last tick alike.
        Assert.Equal(200, counter.ticks);
        Assert.Equal(2f, clock.Time, 4);
        Assert.Equal(counter.tickTimes[^1], clock.Time, 4);
        Assert.Equal(0.04f, clock.FrameDeltaTime, 4);
        Assert.Equal(5f, clock.RealTime, 4);
    }
}
