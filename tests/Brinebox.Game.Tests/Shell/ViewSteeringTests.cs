/*
 * Feeds wheel, pan, key and window-size input to the main scene and compares the camera's place
 * and size before and after. Input is queued on the host and takes effect in the next RunFrame, so
 * each test sets it up, runs a frame and then reads Camera, Zoom or Mover. The constructor
 * dismisses the welcome panel and runs the first frame, so every test begins from a settled start
 * view.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

/// <summary>The player steers the view with the wheel, the pan button, the arrow keys and Home, and it stays over the sea.</summary>
public sealed class ViewSteeringTests : MainSceneTest
{
    private Camera Camera => main.Get<Camera>("Inventory/Main Camera");

    private Slider Zoom => main.Get<Slider>("UI/View Panel/Zoom/Slider");

    private CameraMover Mover => CameraMover.Instance(main.Scene)!;

    public ViewSteeringTests()
    {
        // A returning player: no welcome panel over the sea.
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrame();
    }

    [Fact]
    public void The_wheel_zooms_about_the_point_under_the_pointer_and_the_slider_follows()
    {
        var pointer = new Vector2(900f, 420f);
        main.Host.MovePointer(pointer);
        main.Host.RunFrame();
        // The world point under the pointer is noted before zooming; if the zoom is centred on the
        // pointer, the same pixel shows the same point afterwards, within 0.01 units.
        var before = Camera.ScreenToWorld(pointer);

        main.Host.Scroll(2f);
        main.Host.RunFrame();

        Assert.Equal(60f, Mover.zoomValue);
        Assert.Equal(60f, Zoom.value);
        Assert.True(Camera.orthographicSize < 7.5f * 2.5f);
        var after = Camera.ScreenToWorld(pointer);
        Assert.True(Vector2.Distance(new Vector2(before.X, before.Y), new Vector2(after.X, after.Y)) < 0.01f, $"{before} moved to {after}");
    }

    [Fact]
    public void Dragging_with_the_pan_button_moves_the_view_with_the_pointer_until_the_sea_ends()
    {
        float x0 = Camera.Transform.Position.X;
        main.Host.MovePointer(new Vector2(640f, 360f));
        main.Host.HoldPan(true);
        // The pan begins in a frame of its own, so the drag is measured from x 640 and the next
        // move counts as exactly 100 pixels.
        main.Host.RunFrame();
        main.Host.MovePointer(new Vector2(540f, 360f));
        main.Host.RunFrame();

        // 100 pixels to the left drags the sea that way: the view goes right by 100 pixels' worth of world.
        Assert.Equal(x0 + 100f * Camera.UnitsPerPixel, Camera.Transform.Position.X, 3);

        // Far more than the sea is wide, so the view must stop with its right edge on the sea's,
        // which is the sea's centre plus half its width.
        main.Host.MovePointer(new Vector2(-20000f, 360f));
        main.Host.RunFrame();
        main.Host.HoldPan(false);
        main.Host.RunFrame();
        var sea = main.Get("Sea").Transform;
        Assert.Equal(sea.Position.X + sea.LocalScale.X / 2f, Camera.ViewRect.Max.X, 2);
    }

    [Fact]
    public void Arrow_keys_move_the_view_and_Home_brings_back_the_start_view()
    {
        var start = (Camera.Transform.Position, Camera.orthographicSize);
        main.Host.PressKey(Key.Right);
        main.Host.PressKey(Key.Up);
        main.Host.Scroll(-3f);
        main.Host.RunFrame();
        // Guards the test itself: if the input had moved nothing, the check after Home would pass
        // without proving anything.
        Assert.NotEqual(start, (Camera.Transform.Position, Camera.orthographicSize));

        main.Host.PressKey(Key.Home);
        main.Host.RunFrame();

        // Compared without tolerance: Home has to restore the very values, undoing both the
        // arrows' movement and the wheel's zoom.
        Assert.Equal(start, (Camera.Transform.Position, Camera.orthographicSize));
        Assert.Equal(CameraMover.StartZoomValue, Zoom.value);
    }

    [Fact]
    public void While_the_builder_holds_the_view_the_wheel_and_keys_leave_it_alone()
    {
        main.Host.Click(main.Get("UI/View Panel/Builder Button").GetComponent<Button>()!);
        // Gives the camera time to finish its move to the builder's view. A snapshot taken
        // mid-move would differ later even with the input ignored.
        main.Host.RunSeconds(3f);
        var lifted = (Camera.Transform.Position, Camera.orthographicSize);

        main.Host.MovePointer(new Vector2(640f, 360f));
        main.Host.Scroll(3f);
        main.Host.PressKey(Key.Left);
        main.Host.RunFrame();

        Assert.Equal(lifted, (Camera.Transform.Position, Camera.orthographicSize));
    }

    [Fact]
    public void A_portrait_window_sees_further_out_but_never_past_the_furthest_zoom()
    {
        main.Scene.ScreenSize = new Vector2(1080f, 1920f);
        main.Host.RunFrame();

        var (min, max) = Camera.ViewRect;
        // Taking the size as half the view's height, 12 makes it 24 units high and 24 × 1080 /
        // 1920 = 13.5 wide, just over the 13 asked for below.
        Assert.Equal(12f, Camera.orthographicSize, 3);
        Assert.Equal(-4.25f, min.Y, 3);
        Assert.True(max.X - min.X > 13f, $"the view is {max.X - min.X} units wide");
    }
}
