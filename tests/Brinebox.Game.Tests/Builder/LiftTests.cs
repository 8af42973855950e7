using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Shell;
using Place = Brinebox.Game.Catalogue.Inventory.EditorPlace;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests.Builder;

/// <summary>The builder's lift on the shipped scene, driven by the player's buttons at any moment of the way.</summary>
public sealed class LiftTests : MainSceneTest
{
    private const string BuilderButton = "UI/View Panel/Builder Button";
    private const string Launch = "UI/Editor Controls/Build Ship";
    private const string Back = "UI/Editor Controls/Back";

    public LiftTests()
    {
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunFrames(3);
    }

    private Inventory Lift => main.Get<Inventory>("Inventory");

    /// <summary>
    /// Steps: B Builder, K Back, L Launch, N a new block, wN N frames. A press on a control that is not on show is made
    /// by calling its command, as no tap can: the lift must hold even then.
    /// </summary>
    public static TheoryData<string, Place> Sequences => new()
    {
        { "B", Place.Editor },
        { "B B", Place.Editor },
        { "B w10 B", Place.Editor },
        { "B w10 K", Place.Sea },
        { "B w10 K w5 B", Place.Editor },
        { "B w10 L", Place.Editor },
        { "B w60 K w8 B", Place.Editor },
        { "B w60 K w8 B w8 K", Place.Sea },
        { "B w60 L", Place.Editor },
        { "B w60 N L", Place.Sea },
        { "B w60 N L K", Place.Sea },
        { "B w60 N L B", Place.Editor },
        { "B w60 N L L w1 L", Place.Sea },
        { "B w60 N L w3 B", Place.Editor },
        { "K L", Place.Sea },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_sequence_of_presses_ends_at_the_sea_or_in_the_editor_with_that_places_controls_only(string steps, Place expected)
    {
        foreach (string step in steps.Split(' '))
            Do(step);
        main.Host.RunSeconds(3f);

        Assert.Equal(expected, Lift.editorPlace);
        AssertAt(expected);
        // Whichever place it is, the way to the other one works.
        Do(expected == Place.Sea ? "B" : "K");
        main.Host.RunSeconds(3f);
        AssertAt(expected == Place.Sea ? Place.Editor : Place.Sea);
    }

    [Fact]
    public void Launch_with_nothing_built_stays_in_the_editor_and_says_why()
    {
        Do("B");
        main.Host.RunSeconds(2f);
        Do("L");
        Assert.Equal(Place.Editor, Lift.editorPlace);
        Assert.True(main.Get("UI/Message").ActiveSelf);
        Assert.Contains("Nothing to launch", main.Get<TextLabel>("UI/Message/Text").text);
    }

    private void AssertAt(Place place)
    {
        bool editor = place == Place.Editor;
        Assert.Equal(editor ? 30f : 0f, Lift.Transform.Position.Y);
        Assert.Equal(editor, main.Get("Builder Board").ActiveSelf);
        Assert.Equal(editor, main.Get("UI/Editor Controls").ActiveInHierarchy);
        Assert.Equal(!editor, main.Get("UI/View Panel").ActiveInHierarchy);
        // The catalogue would open over the editor's panels: its toggle waits at the sea.
        Assert.Equal(!editor, main.Get("UI/Ships Toggle").ActiveInHierarchy);
        var camera = main.Get<Camera>("Inventory/Main Camera");
        if (editor)
        {
            // The view frames the whole editor, its board and its panels, whatever the zoom did on the way.
            var area = main.Get<Workspace>("Inventory").EditorArea();
            foreach (var corner in new[] { area.Min, area.Max })
            {
                var onScreen = camera.WorldToScreen(new Vector3(corner, 0f));
                Assert.InRange(onScreen.Y, 0f, main.Scene.ScreenSize.Y);
                Assert.InRange(onScreen.X, 0f, main.Scene.ScreenSize.X);
            }
        }
        else
        {
            // The view rides on the lift: its bottom edge sits 4.25 below the lift.
            Assert.Equal(Lift.Transform.Position.Y - 4.25f, camera.Transform.Position.Y - camera.orthographicSize, 3);
        }
    }

    private void Do(string step)
    {
        switch (step[0])
        {
            case 'w':
                main.Host.RunFrames(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case 'B':
                Press(BuilderButton);
                break;
            case 'K':
                Press(Back);
                break;
            case 'L':
                Press(Launch);
                break;
            case 'N':
                main.Host.Click(main.Get<Button>("Builder Canvas/Blocks Panel/New"));
                break;
        }
    }

    // A tap where the control is on show; its own command otherwise, from inside a frame as the UI calls it.
    private void Press(string path)
    {
        var button = main.Get<Button>(path);
        if (button.IsActiveAndEnabled)
            main.Host.Click(button);
        else
            main.Host.RunInFrame(() => button.onClick.Invoke());
    }
}
