/*
 * Works the main scene's view panel with clicks and drags and checks the backdrops, the zoom and
 * what the camera sees. The constructor stores the welcome tutorial's done mark and runs the first
 * frame, so each test starts from a running scene. The last test ties both halves together: at the
 * furthest zoom, the sea, the skies and the rain must still fill the view.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

/// <summary>The shipped backdrops and the map and zoom panel of the main scene.</summary>
public sealed class MapsPanelTests : MainSceneTest
{
    // Loaded in the body: field initialisers would run before the base clears the singletons.
    public MapsPanelTests()
    {
        // Has to be stored before the first frame, since a tutorial looks for its mark when it
        // starts and removes itself if it finds it.
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrame();
    }

    private string[] Shown => [.. main.Get("Maps").Children.Where(m => m.ActiveSelf).Select(m => m.Name)];

    [Fact]
    public void The_arrows_cycle_the_backdrops_and_a_press_during_a_switch_is_swallowed()
    {
        var next = main.Get<Button>("UI/View Panel/Next Map");
        var previous = main.Get<Button>("UI/View Panel/Previous Map");
        Assert.Equal(["Day"], Shown);

        main.Host.Click(next);
        Assert.True(main.Get("Blocker UI/Touch Blocker").ActiveSelf);
        // The blocker is up, so this click must not count. If it did, the map after the wait would
        // be Night and not Sunset.
        main.Host.Click(next);
        main.Host.RunSeconds(1f);
        Assert.Equal(["Sunset"], Shown);

        var seen = new List<string>();
        foreach (var button in new[] { next, next, previous, previous, previous })
        {
            main.Host.Click(button);
            main.Host.RunSeconds(1f);
            seen.AddRange(Shown);
        }
        // Starting from Sunset: two steps forward, then three back, with the shown map noted after
        // each.
        Assert.Equal(["Night", "Storm", "Night", "Sunset", "Day"], seen);
        Assert.False(main.Get("Blocker UI/Touch Blocker").ActiveSelf);
    }

    [Fact]
    public void The_zoom_slider_keeps_the_bottom_of_the_view_at_minus_4_25_from_nearest_to_furthest()
    {
        var camera = main.Get<Camera>("Inventory/Main Camera");
        var slider = main.Get<Slider>("UI/View Panel/Zoom/Slider");
        Assert.Equal(7.5f, camera.orthographicSize, 4);

        var seen = new List<(float Size, float Bottom)>();
        foreach (float end in new[] { 0f, 1f, 0.5f })
        {
            // The drag begins where the handle stands now, so it works from wherever the last
            // round left it.
            main.Host.Drag(slider, new Vector2(slider.normalizedValue, 0.5f), new Vector2(end, 0.5f));
            seen.Add((MathF.Round(camera.orthographicSize, 3), MathF.Round(camera.ViewRect.Min.Y, 3)));
        }
        // The size falls linearly from 12 at the left end to 3 at the right, so the middle gives
        // 12 − 9 × 0.5 = 7.5. The camera has to move with the size for the bottom edge to stay
        // put.
        Assert.Equal([(12f, -4.25f), (3f, -4.25f), (7.5f, -4.25f)], seen);
    }

    [Fact]
    public void At_the_furthest_zoom_the_sea_every_sky_and_the_rain_cover_the_view()
    {
        // Zero is the furthest zoom, where the view is largest, so whatever covers it here covers
        // the nearer ones too.
        CameraMover.Instance(main.Scene)!.ChangeZoom(0f);
        var (min, max) = main.Get<Camera>("Inventory/Main Camera").ViewRect;

        var sea = main.Get("Sea").Transform;
        Assert.True(sea.Position.X - sea.LocalScale.X / 2 <= min.X && sea.Position.X + sea.LocalScale.X / 2 >= max.X);
        Assert.True(sea.Position.Y - sea.LocalScale.Y / 2 <= min.Y);
        foreach (var map in main.Get("Maps").Children)
        {
            // The sky is each map's first child, so the order of the children matters. Its mesh
            // corners are taken to world space before they are compared with the view.
            var sky = map.GetChild(0).GetComponent<MeshRenderer>()!;
            var box = sky.ActiveMesh!.Bounds;
            var (low, high) = (sky.Transform.TransformPoint(box.Min), sky.Transform.TransformPoint(box.Max));
            Assert.True(low.X <= min.X && low.Y <= min.Y && high.X >= max.X && high.Y >= max.Y, map.Name);
        }
        var rain = main.Get<ParticleEmitter>("Rain");
        // Rain has to start at or above the top edge, or drops would appear in mid-view.
        Assert.True(rain.Transform.Position.Y >= max.Y && rain.area.X / 2 >= max.X);
    }
}
