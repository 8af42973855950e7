using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Tests;

/// <summary>Calls into the game from inside a frame, as the UI and tasks do.</summary>
public static class FrameCalls
{
    /// <summary>Runs one frame in which <paramref name="call"/> runs from a frame tick.</summary>
    public static void RunInFrame(this HeadlessHost host, Action call)
    {
        var caller = host.Scene.CreateObject("Caller").AddComponent<FrameCall>();
        caller.call = call;
        host.RunFrame();
        host.Scene.Remove(caller.Object);
    }

    private sealed class FrameCall : Component
    {
        public Action? call;

        protected override void OnFrame()
        {
            var once = call;
            call = null;
            once?.Invoke();
        }
    }
}
