/*
 * Checks that PanelSwitcher.Switch inverts the first group and then gives the second the opposite
 * of the first's new state, whatever the second was before.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public class PanelSwitcherTests
{
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]
    public void Switch_flips_the_first_group_by_its_own_flag_and_sets_the_second_opposite(bool first, bool second, bool firstAfter, bool secondAfter)
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("Hidden parent");
        // With the parent hidden, group 1 is never active in the hierarchy. Only a switch that
        // reads the group's own flag can turn a true into false here.
        parent.SetActive(false);
        var group1 = host.Scene.CreateObject("Group 1", parent);
        var group2 = host.Scene.CreateObject("Group 2");
        group1.SetActive(first);
        group2.SetActive(second);
        var switcher = host.Scene.CreateObject("Switch").AddComponent<PanelSwitcher>();
        switcher.PanelGroup1 = group1;
        switcher.PanelGroup2 = group2;

        switcher.Switch();

        Assert.Equal(firstAfter, group1.ActiveSelf);
        Assert.Equal(secondAfter, group2.ActiveSelf);
    }
}
