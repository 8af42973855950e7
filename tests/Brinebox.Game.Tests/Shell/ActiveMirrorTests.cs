/*
 * Checks a component that copies one object's active state to others: one list follows the source,
 * one takes the opposite, and a third is closed while the source shows. The single test walks the
 * source through hidden, shown and hidden again, running a frame after each switch before it reads
 * the result.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public sealed class ActiveMirrorTests
{
    [Fact]
    public void Objects_follow_the_source_and_a_panel_is_closed_while_it_shows_and_left_to_the_player_otherwise()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var (source, shown, hidden, panel) = (scene.CreateObject("Board"), scene.CreateObject("Editor"), scene.CreateObject("Sea"), scene.CreateObject("Sea Panel"));
        var mirror = scene.CreateObject("Mirror").AddComponent<ActiveMirror>();
        (mirror.source, mirror.whileShown, mirror.whileHidden, mirror.closedWhileShown) = (source, [shown], [hidden], [panel]);

        source.SetActive(false);
        host.RunFrame();
        Assert.Equal((false, true, true), (shown.ActiveSelf, hidden.ActiveSelf, panel.ActiveSelf));

        source.SetActive(true);
        host.RunFrame();
        Assert.Equal((true, false, false), (shown.ActiveSelf, hidden.ActiveSelf, panel.ActiveSelf));

        // Back at the sea the panel stays as it was until the player opens it.
        source.SetActive(false);
        host.RunFrame();
        Assert.False(panel.ActiveSelf);
        // The source is still hidden here, so the mirror must leave the panel open; closing it in
        // every frame would undo the player's press.
        panel.SetActive(true);
        host.RunFrame();
        Assert.True(panel.ActiveSelf);
    }
}
