/*
 * Checks when removal takes effect: Remove only marks an object or component, which stays findable
 * until the frame ends and then reports IsRemoved. Remover calls it from inside a frame hook, to
 * observe the state between the request and the end of the frame. The other tests cover a delay in
 * game time and the removal of a single component.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.SceneGraph;

public class RemovalTests
{
    private sealed class Remover : Component
    {
        public SceneObject? target;
        public bool stillFoundAfterRemove;

        protected override void OnFrame()
        {
            if (target is null)
                return;
            Scene.Remove(target);
            // Read straight after the request, within the same hook; the scene holds one recorder,
            // so a count of 1 means it is still listed.
            stillFoundAfterRemove = Scene.FindAll<HookRecorder>().Count == 1 && !target.IsRemoved;
            // Cleared so that the request is made once only.
            target = null;
        }
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_then_the_object_reports_it_is_gone()
    {
        var host = new HeadlessHost();
        var victim = host.Scene.CreateObject("victim");
        var child = host.Scene.CreateObject("child", victim);
        var recorder = child.AddComponent<HookRecorder>();
        var remover = host.Scene.CreateObject("remover").AddComponent<Remover>();
        // Starts both components while the target is still null, so this frame removes nothing.
        host.RunFrame();
        remover.target = victim;
        host.RunFrame();

        Assert.True(remover.stillFoundAfterRemove);
        Assert.True(victim.IsRemoved);
        Assert.True(child.IsRemoved);
        Assert.True(recorder.IsRemoved);
        Assert.Empty(host.Scene.FindAll<HookRecorder>());
        Assert.Null(host.Scene.Find("victim"));
        // The recorder sits on the child, so removing the parent must send disable and then remove
        // down the tree.
        Assert.Equal(["disable", "remove"], recorder.journal.Select(h => h.TrimStart('.')).TakeLast(2));
    }

    [Fact]
    public void Delayed_removal_counts_game_seconds()
    {
        var host = new HeadlessHost(frameLength: 0.1f);
        var obj = host.Scene.CreateObject("o");
        host.Scene.Remove(obj, 0.35f);
        // Three frames of 0.1 s reach 0.3 s, short of 0.35 s; the fourth reaches 0.4 s and removes
        // the object.
        host.RunFrames(3);
        Assert.False(obj.IsRemoved);
        host.RunFrame();
        Assert.True(obj.IsRemoved);
    }

    [Fact]
    public void A_removed_component_still_answers_lookups_until_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("o");
        var recorder = obj.AddComponent<HookRecorder>();
        recorder.Remove();
        Assert.Same(recorder, obj.GetComponent<HookRecorder>());
        host.RunFrame();
        Assert.Null(obj.GetComponent<HookRecorder>());
        Assert.True(recorder.IsRemoved);
        // Removing a component leaves its object in place.
        Assert.False(obj.IsRemoved);
    }
}
