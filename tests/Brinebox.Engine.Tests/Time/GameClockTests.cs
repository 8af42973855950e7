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

    [Theory]
    // frame length, most ticks a frame, time scale, game seconds each frame drops, share of real time dropped
    [InlineData(0.05f, 10, 1f, 0f, 0f)]       // five ticks a frame: real time kept
    [InlineData(0.2f, 10, 1f, 0.1f, 0.5f)]    // stalls cut to 0.1 s
    [InlineData(0.2f, 10, 0.5f, 0.05f, 0.5f)] // the same at half speed: half the game time, the same share of real time
    [InlineData(0.08f, 5, 1f, 0.03f, 0.375f)] // eight ticks due, five run
    public void The_clock_tells_how_much_time_the_last_frames_dropped(float frame, int maxTicks, float scale, float dropped, float share)
    {
        var host = new HeadlessHost(frameLength: frame);
        var clock = host.Scene.Clock;
        clock.MaxTicksPerFrame = maxTicks;
        clock.TimeScale = scale;

        host.RunSeconds(5f);

        Assert.Equal(dropped, clock.DroppedTime, 4);
        Assert.Equal(share, clock.RecentDroppedShare, 2);
        Assert.Equal(share > 0f, clock.SlowerThanRealTime);
    }

    /// <summary>Charges a scripted real clock for every physics tick, as a world of a given cost would take.</summary>
    private sealed class CostlyTicks : Component
    {
        public double realSeconds;
        public double tickCost;

        protected override void OnPhysicsTick() => realSeconds += tickCost;
    }

    [Theory]
    // real seconds a tick costs, budget, ticks each 0.1 s frame runs
    [InlineData(0.002, 0.05, 10)] // every tick due fits
    [InlineData(0.02, 0.05, 3)]   // the third tick passes the budget: the rest are dropped
    [InlineData(0.5, 0.05, 1)]    // one tick always runs, so the world never stops
    public void Ticks_past_the_loops_real_time_budget_are_dropped_and_the_game_says_it_is_slowed(double cost, double budget, int expected)
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        var clock = host.Scene.Clock;
        var counter = host.Scene.CreateObject("c").AddComponent<TickCounter>();
        var ticks = counter.Object.AddComponent<CostlyTicks>();
        ticks.tickCost = cost;
        host.Loop.TickBudget = budget;
        host.Loop.RealClock = () => ticks.realSeconds;

        host.RunSeconds(3f);

        Assert.Equal(30 * expected, counter.ticks);
        Assert.Equal(expected * 0.01f, clock.FrameDeltaTime, 4);
        Assert.Equal((10 - expected) * 0.01f, clock.DroppedTime, 4);
        Assert.Equal(counter.tickTimes[^1], clock.Time, 4);
        Assert.Equal(expected < 10, clock.SlowerThanRealTime);
    }

    [Fact]
    public void Slower_than_real_time_ends_a_few_seconds_after_the_frames_are_quick_again()
    {
        var host = new HeadlessHost(frameLength: 0.3f);
        var clock = host.Scene.Clock;
        host.RunSeconds(3f);
        Assert.True(clock.SlowerThanRealTime);

        host.FrameLength = 1f / 60f;
        host.RunSeconds(1f);
        Assert.Equal(0f, clock.DroppedTime);
        Assert.True(clock.SlowerThanRealTime, "a second later the stalls still count");
        host.RunSeconds(2f);
        Assert.False(clock.SlowerThanRealTime);
    }
}
