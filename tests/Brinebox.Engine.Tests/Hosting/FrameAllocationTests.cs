/*
 * Checks that a running scene steps without allocating managed memory. Fifty objects each count
 * frames and keep a waiting task alive, so both frame callbacks and tasks are covered.
 */
using System.Collections;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Tests.Hosting;

public class FrameAllocationTests
{
    private sealed class Ticker : Component
    {
        public int frames;

        protected override void OnStart() => StartTask(Waiting());

        protected override void OnFrame() => frames++;

        private IEnumerator Waiting()
        {
            // Made once and yielded again on each pass, since a new wait inside the loop would
            // itself allocate.
            var wait = Wait.ForSeconds(1000f);
            while (true)
                yield return wait;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var host = new HeadlessHost();
        for (int i = 0; i < 50; i++)
            host.Scene.CreateObject($"o{i}").AddComponent<Ticker>();
        // Lets start-up and first-use allocations happen before the measurement.
        host.RunFrames(30);

        // Counts this thread only, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
