/*
 * Checks how the camera's zoom value turns into view size and height. The constructor builds a
 * camera with a start size of 5 at (2, 1, -10); each test runs one frame first, so that the mover
 * has started before it is called. Zooming changes the size and the height together, which keeps
 * the bottom edge of the view in place.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public sealed class CameraMoverTests
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;
    private readonly CameraMover mover;

    public CameraMoverTests()
    {
        var obj = host.Scene.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(2f, 1f, -10f);
        camera = obj.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        mover = obj.AddComponent<CameraMover>();
    }

    [Fact]
    public void Start_up_publishes_the_instance_keeps_the_start_size_and_zooms_to_the_middle()
    {
        host.RunFrame();

        Assert.Same(mover, CameraMover.Instance(host.Scene));
        Assert.Equal(5f, mover.startZoom);
        Assert.Equal(12.5f, camera.orthographicSize);
        Assert.Equal(new Vector3(2f, 8.25f, -10f), camera.Transform.Position);
    }

    /// <summary>
    /// The rows fit size = 5 + 5 × maxZoom × (1 − value / 100): 3 and 70 give 5 + 15 × 0.3 = 9.5.
    /// The height is size − 4.25, here 5.25. The row with 120 shows that values above 100 are not
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(3f, 100f, 5f, 0.75f)]
    [InlineData(3f, 70f, 9.5f, 5.25f)]
    [InlineData(3f, 0f, 20f, 15.75f)]
    [InlineData(1f, 0f, 10f, 5.75f)]
    [InlineData(3f, 120f, 2f, -2.25f)]
    public void A_zoom_sets_the_size_and_keeps_the_view_bottom_at_minus_4_25(float maxZoom, float value, float size, float y)
    {
        host.RunFrame();
        mover.MaxZoom = maxZoom;

        mover.ChangeZoom(value);

        Assert.Equal(size, camera.orthographicSize, 5);
        var at = camera.Transform.Position;
        Assert.Equal((2f, -10f), (at.X, at.Z));
        Assert.Equal(y, at.Y, 4);
        Assert.Equal(-4.25f, camera.ViewRect.Min.Y, 5);
    }

    [Fact]
    public void Every_zoom_writes_its_value_to_the_log()
    {
        host.RunFrame();
        // Capturing starts after the start-up frame, so the list holds just the two zooms below.
        using var log = Log.Capture();

        mover.ChangeZoom(70f);
        mover.ChangeZoom(12.5f);

        Assert.Equal(["ChangeedZoom to 70", "ChangeedZoom to 12.5"], log.Messages(LogLevel.Info));
    }
}
