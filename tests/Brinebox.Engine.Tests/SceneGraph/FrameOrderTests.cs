/*
 * Pins down the order in which the engine calls component hooks, tasks, tick passes and drawing
 * within a frame. Each test drives a HeadlessHost frame by frame and compares a journal of strings
 * with the expected sequence; the entries come from HookRecorder, PhaseProbe, JournalPass and the
 * host's Draw callback. Hooks that run inside AddComponent fire before a test can set a tag or
 * swap the journal, so the tests either replace the list afterwards or skip those entries. The
 * frame length matters: 0.02 s gives two physics ticks a frame and 0.01 s gives one.
 */
using System.Collections;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Tests.SceneGraph;

public class FrameOrderTests
{
    /// <summary>
    /// Adds a task to the recorder, so that task steps and hooks land in the same list and their
    /// relative order can be compared.
    /// </summary>
    private sealed class PhaseProbe : HookRecorder
    {
        protected override void OnStart()
        {
            // The base call comes first so that "p.start" is written before the task's first step,
            // which runs inside StartTask.
            base.OnStart();
            StartTask(Steps());
        }

        /// <summary>
        /// Each yield marks a point where the loop must resume the task. EndOfFrame resumes after
        /// the draw of the same frame; NextFrame resumes in the following frame, after the frame
        /// hooks but before the draw.
        /// </summary>
        private IEnumerator Steps()
        {
            journal.Add("task.first");
            yield return Wait.EndOfFrame;
            journal.Add("task.endOfFrame");
            yield return Wait.NextFrame;
            journal.Add("task.nextFrame");
        }
    }

    [Fact]
    public void Hooks_run_in_the_frame_order_of_the_loop()
    {
        var host = new HeadlessHost(frameLength: 0.02f);
        var journal = new List<string>();
        host.Draw = () => journal.Add("draw");
        var probe = host.Scene.CreateObject("probe").AddComponent<PhaseProbe>();
        // The create and enable hooks have already run inside AddComponent and went to the probe's
        // own list, so the shared journal begins with start.
        probe.journal = journal;
        probe.tag = "p";
        journal.Clear();

        host.RunFrame();
        host.RunFrame();

        // Two physics ticks per 0.02 s frame; start-up before the first tick; the task's first step inside start-up.
        Assert.Equal(
            [
                "p.start", "task.first", "p.tick", "p.tick", "p.frame", "draw", "task.endOfFrame",
                "p.tick", "p.tick", "p.frame", "task.nextFrame", "draw",
            ],
            journal);
    }

    /// <summary>
    /// Writes its tag before it throws, so a failing pass still shows in the journal when it ran.
    /// </summary>
    private sealed class JournalPass(List<string> journal, string tag, bool fails = false) : ITickPass
    {
        public void RunTick()
        {
            journal.Add(tag);
            if (fails)
                throw new InvalidOperationException("pass fault");
        }
    }

    [Fact]
    public void Tick_passes_run_once_a_tick_after_every_hook_in_the_order_added_and_a_failing_one_stops_no_other()
    {
        var host = new HeadlessHost(frameLength: 0.02f);
        var journal = new List<string>();
        host.Scene.CreateObject("a").AddComponent<HookRecorder>().tag = "a";
        // Lets "a" start before the measured frame; only "b", created later, then contributes a
        // start entry.
        host.RunFrame();
        var failing = new JournalPass(journal, "failing", fails: true);
        host.Scene.AddTickPass(failing);
        host.Scene.AddTickPass(new JournalPass(journal, "second"));
        // Adding the same pass again has no effect: "failing" is expected once per tick, in its
        // first place ahead of "second".
        host.Scene.AddTickPass(failing);
        host.Scene.CreateObject("b").AddComponent<HookRecorder>().tag = "b";
        // Both recorders switch to the shared list only now, which leaves out the create and
        // enable entries of "b".
        foreach (var recorder in host.Scene.FindAll<HookRecorder>())
            recorder.journal = journal;

        // As in the game, where a faulty hook is logged rather than thrown.
        host.Scene.RethrowHookErrors = false;
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        host.RunFrame();

        Assert.Equal(
            ["b.start", "a.tick", "b.tick", "failing", "second", "a.tick", "b.tick", "failing", "second", "a.frame", "b.frame"],
            journal);
        // One failing call in each of the two ticks gives two log entries.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("pass fault")));
    }

    [Fact]
    public void Development_view_drawing_follows_the_frame_ticks_only_while_the_view_shows()
    {
        // One tick per 0.01 s frame keeps the expected list short enough to read frame by frame.
        var host = new HeadlessHost(frameLength: 0.01f);
        var recorder = host.Scene.CreateObject("o").AddComponent<HookRecorder>();
        host.RunFrame();
        host.Scene.Debug.Visible = true;
        host.RunFrame();
        // While the recorder is disabled, the third frame adds nothing to its journal, not even a
        // debug entry, although the view still shows.
        recorder.Enabled = false;
        host.RunFrame();
        recorder.Enabled = true;
        host.Scene.Debug.Visible = false;
        host.RunFrame();

        // Skip(2) drops create and enable. The rest reads: frame one start, tick, frame; frame two
        // the same without start but with debug; disable; a silent frame; enable; then tick and
        // frame without debug, as the view is hidden again.
        Assert.Equal(["start", "tick", "frame", "tick", "frame", "debug", "disable", "enable", "tick", "frame"], Untagged(recorder.journal).Skip(2));
    }

    [Fact]
    public void Adding_a_component_to_an_active_object_creates_and_enables_it_at_once_and_starts_it_later()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("o");
        var recorder = obj.AddComponent<HookRecorder>();
        Assert.Equal(["create", "enable"], Untagged(recorder.journal));

        host.RunFrame();
        // Ticks are filtered out because this test leaves the frame length at its default, and the
        // number of ticks depends on it.
        Assert.Equal(["create", "enable", "start", "frame"], Untagged(recorder.journal).Where(h => h != "tick"));
    }

    [Fact]
    public void Disabling_stops_ticks_and_enabling_again_does_not_start_twice()
    {
        var host = new HeadlessHost();
        var recorder = host.Scene.CreateObject("o").AddComponent<HookRecorder>();
        host.RunFrame();
        recorder.Enabled = false;
        host.RunFrame();
        recorder.Enabled = true;
        host.RunFrame();

        var hooks = Untagged(recorder.journal).Where(h => h != "tick").ToArray();
        Assert.Equal(["create", "enable", "start", "frame", "disable", "enable", "frame"], hooks);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_creating_again()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent);
        var recorder = child.AddComponent<HookRecorder>();
        host.RunFrame();
        // Drops the entries of the first frame, so only what the parent's activity change causes
        // is compared.
        recorder.journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The list below is compared with its ticks left in, so this frame also proves that an
        // inactive subtree gets no tick or frame hook.
        host.RunFrame();
        parent.SetActive(true);

        Assert.Equal(["disable", "enable"], Untagged(recorder.journal));
    }

    [Fact]
    public void Scene_queries_find_live_components_on_active_objects_enabled_or_not()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a").AddComponent<HookRecorder>();
        var b = host.Scene.CreateObject("b").AddComponent<HookRecorder>();
        var c = host.Scene.CreateObject("c").AddComponent<HookRecorder>();
        b.Enabled = false;
        // Inactivity of the object hides "c" from queries, whereas the disabled component "b" on
        // an active object is still found.
        c.Object.SetActive(false);

        Assert.Equal([a, b], host.Scene.FindAll<HookRecorder>());
        // Asking for the base type must find the derived components too, in the same order.
        Assert.Equal([a, b], host.Scene.FindAll<Component>().OfType<HookRecorder>());
    }

    /// <summary>
    /// Recorders without a tag write ".start" and the like; stripping the leading dot leaves the
    /// bare hook name. An entry with a tag would keep it.
    /// </summary>
    private static IEnumerable<string> Untagged(List<string> journal) => journal.Select(h => h.TrimStart('.'));
}
