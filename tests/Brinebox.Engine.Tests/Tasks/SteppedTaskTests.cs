/*
 * Checks how enumerator tasks started on a component are stepped, made to wait and stopped, with a
 * headless host running the frames. Setup builds a scene with one Runner, whose enumerators write
 * to its log as they go. A test starts tasks, runs a known number of frames and reads the log, so
 * the entries show which steps ran and in what order. The first step has already run when
 * StartTask returns, so the expected logs include it.
 */
using System.Collections;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Tests.Tasks;

public class SteppedTaskTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> log = [];

        public IEnumerator Waits(Wait wait, string name)
        {
            log.Add($"{name}:begin");
            yield return wait;
            log.Add($"{name}:resumed");
        }

        /// <summary>
        /// Never ends by itself, so a log that stops growing shows that the run was ended from
        /// outside. It writes one entry when started and one for each frame it lives through.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// With frames of 0.1 s a wait is easy to count in frames: 0.5 s is five of them.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Setup(float frameLength = 0.1f)
    {
        var host = new HeadlessHost(frameLength: frameLength);
        var runner = host.Scene.CreateObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_that_starts_it()
    {
        var (_, runner) = Setup();
        var task = runner.StartTask(runner.Waits(Wait.NextFrame, "a"));
        Assert.Equal(["a:begin"], runner.log);
        Assert.True(task.IsRunning);
    }

    [Fact]
    public void A_game_second_wait_resumes_after_that_much_game_time()
    {
        var (host, runner) = Setup(frameLength: 0.1f);
        runner.StartTask(runner.Waits(Wait.ForSeconds(0.5f), "a"));
        // Four frames make 0.4 s, short of the wait; the fifth reaches 0.5 s.
        host.RunFrames(4);
        Assert.DoesNotContain("a:resumed", runner.log);
        host.RunFrame();
        Assert.Contains("a:resumed", runner.log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_second_waits_but_not_real_second_waits()
    {
        var (host, runner) = Setup(frameLength: 0.1f);
        host.Scene.Clock.TimeScale = 0f;
        runner.StartTask(runner.Waits(Wait.ForSeconds(0.2f), "game"));
        runner.StartTask(runner.Waits(Wait.ForRealSeconds(0.2f), "real"));
        // Ten frames are 1 s of real time, far past 0.2 s, but no game time at all.
        host.RunFrames(10);

        Assert.Contains("real:resumed", runner.log);
        Assert.DoesNotContain("game:resumed", runner.log);
        Assert.Equal(0f, host.Scene.Clock.Time);

        host.Scene.Clock.TimeScale = 1f;
        // None of the game wait passed while time stood still, so it needs its full 0.2 s now;
        // three frames give 0.3 s.
        host.RunFrames(3);
        Assert.Contains("game:resumed", runner.log);
    }

    [Fact]
    public void Stopping_one_run_leaves_the_others()
    {
        var (host, runner) = Setup();
        var first = runner.StartTask(runner.Waits(Wait.NextFrame, "a"));
        runner.StartTask(runner.Waits(Wait.NextFrame, "b"));
        runner.StopTask(first);
        host.RunFrame();
        // The stopped run keeps the entry from its first step, written before StopTask was called.
        Assert.Equal(["a:begin", "b:begin", "b:resumed"], runner.log);
    }

    [Fact]
    public void Stopping_all_runs_of_a_component_ends_them()
    {
        var (host, runner) = Setup();
        runner.StartTask(runner.Forever());
        runner.StartTask(runner.Forever());
        host.RunFrame();
        runner.StopAllTasks();
        host.RunFrames(3);
        // Two runs with one entry each at the start and one each in the single frame make 4; the
        // three later frames add none.
        Assert.Equal(4, runner.log.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_ends_when_its_object_is_deactivated_or_removed(bool remove)
    {
        var (host, runner) = Setup();
        var task = runner.StartTask(runner.Forever());
        host.RunFrame();
        if (remove)
            host.Scene.Remove(runner.Object);
        else
            runner.Object.SetActive(false);
        host.RunFrames(2);
        // Switching the object back on must not revive a run that its deactivation ended.
        if (!remove)
            runner.Object.SetActive(true);
        host.RunFrames(2);

        Assert.False(task.IsRunning);
        // Deactivation ends the run at once; a removal ordered between frames takes effect in the next frame's
        // first tick, before the task's next step.
        Assert.Equal(2, runner.log.Count);
    }

    [Fact]
    public void A_task_started_on_an_inactive_object_runs_nothing()
    {
        var (_, runner) = Setup();
        runner.Object.SetActive(false);
        var task = runner.StartTask(runner.Forever());
        Assert.False(task.IsRunning);
        // Even the first step, which otherwise runs inside StartTask, is skipped.
        Assert.Empty(runner.log);
    }
}
