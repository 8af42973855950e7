/*
 * Exercises the inventory's placing mode, in which touches on the world drop copies of a template,
 * and its overlap with removing mode. The constructor builds a camera, a canvas with two buttons
 * and an inventory, then runs a frame so that start-up is over before a test begins. StartPlacing
 * sets the mode's fields directly, the host supplies the touches, and Copies finds what was
 * dropped. Tests also read the log, where a spawn and a touch on the UI each leave a message.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Brinebox.Game.Tests.Parts;

namespace Brinebox.Game.Tests.Catalogue;

public sealed class PlacingTests : PartsRig
{
    private readonly Inventory inventory;
    private readonly SceneObject stopButton;
    private readonly Button uiButton;

    public PlacingTests()
    {
        // World taps are converted to screen points and back, which needs a camera.
        AddCamera();
        var canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        uiButton = AddButton(canvas.Object, "Button", new Vector2(-500f, 300f));
        stopButton = AddButton(canvas.Object, "Stop placing", new Vector2(500f, 300f)).Object;
        inventory = AddInventory();
        // Assigned before the first frame, because start-up hides this control.
        inventory.disablePlacingBut = stopButton;
        Host.RunFrame();
    }

    private Button AddButton(SceneObject canvas, string name, Vector2 at)
    {
        var obj = Scene.CreateObject(name, canvas);
        var rect = obj.AddComponent<UiRect>();
        (rect.anchoredPosition, rect.sizeDelta) = (at, new Vector2(100f, 60f));
        obj.AddComponent<UiImage>();
        return obj.AddComponent<Button>();
    }

    /// <summary>An inactive template, as templates are kept: a body with a drag component, optionally an explosive root.</summary>
    private SceneObject Template(float? spawnYoffset = null)
    {
        // Placed at x 50, far from the touches, so that Copies can tell the template from what was
        // dropped.
        var template = AddBody(new Vector2(50f, 50f), part: false, name: "Template");
        template.AddComponent<DraggableRB>();
        if (spawnYoffset is { } offset)
            template.AddComponent<Explosive>().spawnYoffset = offset;
        // Inactive like a real template, so a dropped copy has to be activated by the code that
        // spawns it.
        template.SetActive(false);
        return template;
    }

    private void StartPlacing(SceneObject template)
    {
        inventory.spawnShip = template;
        inventory.placing = true;
    }

    /// <summary>
    /// Matches the start of the name, so a suffix on a copy does no harm. The template itself is
    /// left out twice over, being inactive and beyond x 40.
    /// </summary>
    private List<SceneObject> Copies() => [.. Scene.Roots.Where(r => r.Name.StartsWith("Template") && r.ActiveSelf && r.Transform.Position.X < 40f)];

    [Fact]
    public void Start_up_ends_both_modes_and_hides_the_stop_control()
    {
        Assert.False(inventory.placing || inventory.removing);
        Assert.False(stopButton.ActiveSelf);
    }

    [Fact]
    public void Each_new_touch_outside_the_UI_drops_one_active_copy_at_the_touch_and_holding_drops_no_more()
    {
        StartPlacing(Template());
        using var log = Log.Capture();

        Host.PointerDown(Host.WorldToScreen(new Vector2(1f, 2f)));
        // Ten frames with the pointer held: a spawn for each frame of the press would give far
        // more than two copies.
        Host.RunFrames(10);
        Host.PointerUp();
        Host.RunFrame();
        Host.TapWorld(new Vector2(-3f, 0f));

        var copies = Copies();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.True(c.ActiveInHierarchy));
        Assert.Equal(new Vector2(1f, 2f), Round(copies[0].Transform.Position));
        Assert.Equal(new Vector2(-3f, 0f), Round(copies[1].Transform.Position));
        Assert.Equal(["Spawn", "Spawn"], log.Messages(LogLevel.Info));
        Assert.True(inventory.placing);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void An_explosive_is_dropped_its_offset_higher_only_above_a_tenth(float offset, float raised)
    {
        // The limit is exclusive. An offset of exactly 0.1 leaves the copy at y 1, while 0.5 puts
        // it at y 1.5.
        StartPlacing(Template(offset));
        Host.TapWorld(new Vector2(0f, 1f));
        Assert.Equal(new Vector2(0f, 1f + raised), Round(Assert.Single(Copies()).Transform.Position));
    }

    [Fact]
    public void A_touch_on_the_UI_ends_both_modes_spawns_nothing_and_lets_bodies_be_dragged_again()
    {
        var lying = AddBody(new Vector2(3f, 3f), part: false).AddComponent<DraggableRB>();
        Host.RunFrame();
        StartPlacing(Template());
        // RemoveMod turns removing on and shows the stop control without ending placing, so the
        // touch finds both modes on.
        inventory.RemoveMod();
        Assert.True(inventory.placing && inventory.removing && stopButton.ActiveSelf);
        // Placing switches dragging off; the catalogue does this as it enters the mode.
        lying.Enabled = false;
        using var log = Log.Capture();

        // Any button will do: this one has no listener, so it is the touch on the UI itself that
        // ends the modes.
        Host.Click(uiButton);

        Assert.Empty(Copies());
        Assert.Equal(["Touched the UI"], log.Messages(LogLevel.Info));
        Assert.False(inventory.placing || inventory.removing);
        Assert.False(stopButton.ActiveSelf);
        Assert.True(lying.Enabled);
    }

    [Fact]
    public void Removing_mode_while_placing_leaves_touches_spawning()
    {
        StartPlacing(Template());
        // Entering removing mode must not take the touch away from placing.
        inventory.RemoveMod();
        Host.TapWorld(new Vector2(2f, -1f));
        Assert.Single(Copies());
        Assert.True(inventory.placing && inventory.removing);
    }

    /// <summary>
    /// Drops z and rounds to three decimals, so the small error of going from world to screen and
    /// back does not break exact comparisons.
    /// </summary>
    private static Vector2 Round(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));
}
