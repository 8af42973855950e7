using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

/// <summary>A framed view (the builder's editor) shows its box whole at every window shape and rides with its parent.</summary>
public sealed class FramedViewTests
{
    // Without an overlay canvas the rows to keep clear are in pixels.
    private const float ClearTop = 100f;
    private const float ClearBottom = 60f;

    // A 15 × 9 box whose middle lies 1.5 above the lift.
    private static readonly Aabb2 Box = new(new Vector2(-7.5f, -3f), new Vector2(7.5f, 6f));

    private readonly HeadlessHost host = new();
    private readonly SceneObject lift;
    private readonly Camera camera;
    private readonly CameraMover mover;

    public FramedViewTests()
    {
        host.Scene.ScreenSize = new Vector2(1280f, 720f);
        lift = host.Scene.CreateObject("Lift");
        var obj = host.Scene.CreateObject("Main Camera", lift);
        obj.Transform.Position = new Vector3(0f, 0.75f, -10f);
        camera = obj.AddComponent<Camera>();
        camera.orthographicSize = 3f;
        mover = obj.AddComponent<CameraMover>();
        mover.framedClearTop = ClearTop;
        mover.framedClearBottom = ClearBottom;
        host.RunFrame();
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void The_box_fills_the_window_between_the_rows_and_follows_a_resize(int width, int height)
    {
        mover.Frame(Box);
        host.Scene.ScreenSize = new Vector2(width, height);
        host.RunFrame();

        var shown = OnScreen(Box);
        const float px = 0.5f;
        Assert.InRange(shown.Min.X, -px, width + px);
        Assert.InRange(shown.Max.X, -px, width + px);
        // Hung just under the top row, clear of the bottom one.
        Assert.Equal(ClearTop, shown.Min.Y, 1);
        Assert.InRange(shown.Max.Y, ClearTop, height - ClearBottom + px);
        // As large as it can be: it fills the width or the band between the rows.
        bool fillsWidth = MathF.Abs(shown.Size.X - width) < 1f;
        bool fillsBand = MathF.Abs(shown.Size.Y - (height - ClearTop - ClearBottom)) < 1f;
        Assert.True(fillsWidth || fillsBand, $"{width}x{height} shows the box as {shown}");
        Assert.Equal(Box.Size.X / Box.Size.Y, shown.Size.X / shown.Size.Y, 3);
    }

    [Fact]
    public void The_framed_view_rides_with_its_parent_and_ends_with_the_zooms_view()
    {
        mover.ChangeZoom(70f);
        var zoomed = (camera.orthographicSize, camera.Transform.Position);
        mover.Frame(Box);
        var atRest = OnScreen(Box);

        lift.Transform.Position = new Vector3(0f, 30f, 0f);
        host.RunFrame();
        var lifted = OnScreen(Box.Offset(new Vector2(0f, 30f)));
        Assert.Equal(atRest.Min.Y, lifted.Min.Y, 2);
        Assert.Equal(atRest.Max.Y, lifted.Max.Y, 2);

        lift.Transform.Position = Vector3.Zero;
        mover.Unframe();
        Assert.Equal(zoomed, (camera.orthographicSize, camera.Transform.Position));
    }

    private Aabb2 OnScreen(Aabb2 world)
    {
        var a = camera.WorldToScreen(new Vector3(world.Min, 0f));
        var b = camera.WorldToScreen(new Vector3(world.Max, 0f));
        return new Aabb2(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
