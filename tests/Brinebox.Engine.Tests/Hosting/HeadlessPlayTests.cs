/*
 * Plays a short input script through the headless host and checks what a component in the scene
 * saw of it. The component notes the frame number with each event, so an event delivered a frame
 * early or late fails the test as surely as a missing one.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Hosting;

public class HeadlessPlayTests
{
    private sealed class InputLog : Component
    {
        [RuntimeState] public List<string> lines = [];

        protected override void OnFrame()
        {
            var input = Scene.Input;
            if (input.PrimaryDown)
                lines.Add($"{Time.FrameCount} down {input.PointerPosition.X} {input.PointerPosition.Y}");
            if (input.WasPressed(Key.Space))
                lines.Add($"{Time.FrameCount} space");
        }
    }

    [Fact]
    public void The_headless_host_plays_a_script_at_its_frame_length()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("Log");
        var log = obj.AddComponent<InputLog>();
        host.Scene.Add(obj);

        // The script's last event is on frame 3, but the host is asked for 4 frames, and 4 × 0.05
        // s gives the 0.2 s on the clock.
        host.Play(InputScript.Parse("frame-time 0.05\n2 tap 30 40\n3 key space", "s.txt"), 4);

        Assert.Equal(["2 down 30 40", "3 space"], log.lines);
        Assert.Equal(4, host.Scene.Clock.FrameCount);
        Assert.Equal(0.2f, host.Scene.Clock.RealTime, 1e-5f);
    }
}
