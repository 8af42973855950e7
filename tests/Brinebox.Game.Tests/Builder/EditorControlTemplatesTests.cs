/*
 * Runs the builder's add-on controls inside the real main scene. xUnit makes a new instance for
 * each test, so the constructor opens a fresh editor every time and must let the ride there finish
 * before a panel is clicked. A test then puts one template in place through Add, finds its
 * children by name, edits the ship with button clicks and compares what the control shows with the
 * builder of the same scene.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Builder;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests.Builder;

/// <summary>The shipped templates for the builder's extra controls, put into the open editor as the scene will hold them.</summary>
public sealed class EditorControlTemplatesTests : MainSceneTest
{
    public EditorControlTemplatesTests()
    {
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrames(3);
        main.Host.Click(main.Get<Button>("UI/View Panel/Builder Button"));
        main.Host.RunSeconds(1.5f);
    }

    private SceneObject Add(string template, string parent)
    {
        // The frame run after instantiating gives the new components a chance to start, so the
        // first asserts read a settled control.
        var added = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>(template), main.Get(parent));
        main.Host.RunFrame();
        return added;
    }

    private void New() => main.Host.Click(main.Get<Button>("Builder Canvas/Blocks Panel/New"));

    [Fact]
    public void Undo_and_redo_buttons_are_greyed_with_nothing_to_do_and_take_back_and_redo_an_edit()
    {
        var history = Add("builder/edit-history", "Builder Canvas/Settings Panel");
        var undo = history.Find("Undo")!.GetComponent<Button>()!;
        var redo = history.Find("Redo")!.GetComponent<Button>()!;
        Assert.Equal((false, false), (undo.interactable, redo.interactable));

        New();
        Assert.Equal((true, false), (undo.interactable, redo.interactable));
        main.Host.Click(undo);
        // Reading the captured plan proves that the ship itself changed, not only the two buttons.
        Assert.Empty(Workspace.instance(main.Scene)!.Capture().Blocks);
        Assert.Equal((false, true), (undo.interactable, redo.interactable));
        main.Host.Click(redo);
        Assert.Single(Workspace.instance(main.Scene)!.Capture().Blocks);
    }

    [Fact]
    public void The_gauge_shows_the_weight_and_verdict_and_puts_the_waterline_where_the_water_would_stand()
    {
        var gauge = Add("builder/buoyancy-gauge", "Builder Canvas");
        var label = gauge.Find("Label")!.GetComponent<TextLabel>()!;
        var waterline = gauge.Find("Waterline")!;
        Assert.Equal("No blocks", label.text);
        Assert.False(waterline.ActiveSelf);

        New();
        var afloat = Workspace.instance(main.Scene)!.Afloat;
        Assert.StartsWith("Weight 6: floats", label.text);
        Assert.True(waterline.ActiveSelf);
        Assert.Equal(afloat.Waterline, waterline.Transform.Position.Y, 4);
        // Weight is raised through the panel's own button, so the verdict must also follow edits
        // to a block already placed.
        for (int i = 0; i < 20; i++)
            main.Host.Click(main.Get<Button>("Builder Canvas/Settings Panel/Weight/More"));
        Assert.Contains("sinks", label.text);
    }
}
