using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Builder;

public sealed class LiftTests : BuilderRig
{
    private readonly CameraMover zoom;

    public LiftTests()
    {
        zoom = Scene.Find("Main Camera")!.AddComponent<CameraMover>();
        Host.RunFrames(2);
        Builder.deselectButton = Scene.CreateObject("Board");
        Builder.deselectButton.SetActive(false);
    }

    private float Y => Builder.Transform.Position.Y;

    [Fact]
    public void The_lift_rises_faster_each_frame_to_exactly_30_zooms_out_first_and_opens_the_editor()
    {
        var camera = zoom.GetComponent<Camera>()!;
        RunInFrame(Builder.inventory!.EditorEnable);
        Assert.Equal(zoom.startZoom * 1.9f, camera.orthographicSize, 4);
        // 36 units a second in the first frame, 0.6 more each frame after.
        Assert.Equal(36f / 60f, Y, 4);
        Host.RunFrame();
        Assert.Equal(36f / 60f + 36.6f / 60f, Y, 4);

        Host.RunSeconds(1f);

        Assert.Equal(30f, Y);
        Assert.True(Builder.deselectButton!.ActiveSelf);
        Assert.Equal(0f, Builder.startY);
    }

    [Fact]
    public void Already_at_the_top_it_snaps_and_opens_in_the_same_frame()
    {
        Builder.Transform.Position = new Vector3(0f, 31f, 0f);
        RunInFrame(Builder.inventory!.EditorEnable);
        Assert.Equal(30f, Y);
        Assert.True(Builder.deselectButton!.ActiveSelf);
        Assert.Equal(31f, Builder.startY);
    }

    [Fact]
    public void Pressed_again_midway_it_starts_over_and_returns_to_that_height_and_runs_while_paused()
    {
        Scene.Clock.TimeScale = 0f;
        RunInFrame(Builder.inventory!.EditorEnable);
        Host.RunFrames(5);
        float midway = Y;
        Assert.True(midway > 3f);
        RunInFrame(Builder.inventory!.EditorEnable);

        Host.RunSeconds(1.5f);

        Assert.Equal(30f, Y);
        Assert.Equal(midway, Builder.startY);
    }
}
