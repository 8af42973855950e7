/*
 * Drives a MapController over small hand-made maps and checks which map shows, how its layers
 * scale and when the touch blocker is up. A test first creates its maps under the shared parent,
 * then calls Controller(), which wires the component and runs one frame, and only then switches. A
 * switch shrinks the old map's layers to nothing in four steps and grows the new map's in four
 * more, while the blocker stays active. Frames of 1/16 s make each step a quarter of the start
 * scale, so the tests can compare scales exactly.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public class MapControllerTests
{
    // A sixteenth of a second is exact in binary, so every scale step below is exact too.
    private readonly HeadlessHost host = new(frameLength: 1f / 16f);
    private readonly SceneObject parent;
    private readonly SceneObject blocker;

    public MapControllerTests()
    {
        parent = host.Scene.CreateObject("Maps");
        blocker = host.Scene.CreateObject("Touch Blocker");
    }

    /// <summary>
    /// Each scale becomes one child layer, and the controller must later bring it back to exactly
    /// that scale. With no scales given, the map has no layers and there is nothing to animate.
    /// </summary>
    private SceneObject Map(string name, params Vector3[] layerScales)
    {
        var map = host.Scene.CreateObject(name, parent);
        for (int i = 0; i < layerScales.Length; i++)
            host.Scene.CreateObject($"{name} layer {i}", map).Transform.LocalScale = layerScales[i];
        return map;
    }

    private MapController Controller()
    {
        // Fields are filled before creation, as the scene loader does.
        var obj = host.Scene.CreateObject("Map Controller");
        // The object is switched off while its fields are set, so that the component does not
        // start with an empty mapsParent or touchBlocker. Activating it and running a frame then
        // lets it start.
        obj.SetActive(false);
        var controller = obj.AddComponent<MapController>();
        controller.mapsParent = parent.Transform;
        controller.touchBlocker = blocker;
        obj.SetActive(true);
        host.RunFrame();
        return controller;
    }

    private bool[] Shown => [.. parent.Children.Select(m => m.ActiveSelf)];

    [Fact]
    public void At_creation_only_the_first_map_shows_and_the_blocker_is_hidden()
    {
        // The first map begins hidden, so the test shows that the controller turns it on and
        // doesn't merely hide the others.
        Map("Day", Vector3.One).SetActive(false);
        Map("Dusk", Vector3.One);
        Map("Night", Vector3.One);

        var controller = Controller();

        Assert.Equal(parent.Children, controller.maps);
        Assert.Equal([true, false, false], Shown);
        Assert.False(blocker.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the starting index, the direction and the expected index. With three maps,
    /// next from 2 wraps to 0 and previous from 0 wraps to 2.
    /// </summary>
    public static TheoryData<int, bool, int> Steps => new()
    {
        { 0, true, 1 },
        { 1, true, 2 },
        { 2, true, 0 },
        { 0, false, 2 },
        { 2, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_switch_steps_to_the_next_or_previous_map_and_wraps_at_both_ends(int from, bool next, int to)
    {
        Map("Day", Vector3.One);
        Map("Dusk", Vector3.One);
        Map("Night", Vector3.One);
        var controller = Controller();
        controller.curMap = from;
        // The controller starts on map 0, so its state is moved to the wanted map by hand. Hiding
        // map 0 before showing the starting one matters when both are the same map, which must end
        // up shown.
        controller.maps[0].SetActive(false);
        controller.maps[from].SetActive(true);

        controller.SwitchMap(next);
        // A switch takes about half a second at this frame length, so one second covers it whole.
        host.RunSeconds(1f);

        Assert.Equal(to, controller.curMap);
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i == to)], Shown);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void A_single_map_shrinks_hides_shows_and_grows_back_to_exactly_its_start_scales()
    {
        var map = Map("Only", new Vector3(2f, 2f, 1f), new Vector3(0.5f, 4f, 2f));
        var controller = Controller();
        var layer0 = map.GetChild(0).Transform;
        var layer1 = map.GetChild(1).Transform;

        // (2, 2, 1) moves by (8, 8, 4) × Δt = (0.5, 0.5, 0.25) a frame; the first step comes with the call.
        var seen = new List<(Vector3, Vector3, bool)>();
        controller.SwitchMap(true);
        // The state right after the call is recorded before any frame runs, because the first
        // shrinking step, down to 0.75, belongs to the call itself.
        seen.Add((layer0.LocalScale, layer1.LocalScale, blocker.ActiveSelf));
        for (int frame = 0; frame < 8; frame++)
        {
            host.RunFrame();
            seen.Add((layer0.LocalScale, layer1.LocalScale, blocker.ActiveSelf));
        }

        // Shares of the start scale: the call and three frames shrink to 0, four frames grow back
        // to 1, and one more frame ends the switch. The blocker is expected in all entries but the
        // last, so it is still up when the scale first reaches 1.
        float[] shares = [0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f];
        var expected = shares.Select((k, i) => (new Vector3(2f, 2f, 1f) * k, new Vector3(0.5f, 4f, 2f) * k, i < shares.Length - 1));
        Assert.Equal(expected, seen);
        Assert.True(map.ActiveSelf);
    }

    [Fact]
    public void The_old_map_shows_while_it_shrinks_and_the_new_one_while_it_grows()
    {
        var day = Map("Day", new Vector3(4f, 4f, 1f));
        var night = Map("Night", new Vector3(1f, 1f, 1f), new Vector3(3f, 1f, 1f));
        var controller = Controller();

        controller.SwitchMap(true);
        // After the call and two frames three quarters are gone, so (4, 4, 1) stands at (1, 1,
        // 0.25).
        host.RunFrames(2);
        Assert.True(day.ActiveSelf && !night.ActiveSelf && blocker.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, 0.25f), day.GetChild(0).Transform.LocalScale);

        host.RunFrames(2);
        Assert.True(!day.ActiveSelf && night.ActiveSelf && blocker.ActiveSelf);
        // The old map gets its full scale back as soon as it is hidden, ready for the next time it
        // is shown. By now the new map has made one growing step, to a quarter.
        Assert.Equal(new Vector3(4f, 4f, 1f), day.GetChild(0).Transform.LocalScale);
        Assert.Equal(new Vector3(0.25f, 0.25f, 0.25f), night.GetChild(0).Transform.LocalScale);
        Assert.Equal(new Vector3(0.75f, 0.25f, 0.25f), night.GetChild(1).Transform.LocalScale);

        host.RunFrames(4);
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(new Vector3(3f, 1f, 1f), night.GetChild(1).Transform.LocalScale);
    }

    [Fact]
    public void Maps_without_layers_switch_at_once()
    {
        Map("Empty");
        var bare = Map("Bare");
        var controller = Controller();

        controller.SwitchMap(true);

        // No frame runs between the call and these asserts, so the whole switch has to finish
        // inside SwitchMap.
        Assert.True(bare.ActiveSelf && !controller.maps[0].ActiveSelf);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void With_time_stopped_the_switch_still_ends_and_takes_the_blocker_down()
    {
        Map("Day", new Vector3(2f, 2f, 1f));
        var night = Map("Night", Vector3.One);
        var controller = Controller();
        host.Scene.Clock.TimeScale = 0f;
        controller.SwitchMap(true);

        host.RunSeconds(1f);

        // A pause freezes the world, never the shell: the buttons answer again.
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(1, controller.curMap);
        Assert.Equal(Vector3.One, night.GetChild(0).Transform.LocalScale);
    }
}
