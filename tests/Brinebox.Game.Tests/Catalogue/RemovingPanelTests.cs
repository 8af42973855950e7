/*
 * Drives removing mode and dragging through real presses in the loaded main scene. The constructor
 * lets the scene run for a second before each test. One test goes through the Remove and Done
 * buttons with a press on a ship between them, and the other drags a body with neither mode on.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;

namespace Brinebox.Game.Tests.Catalogue;

/// <summary>The shipped Remove and Done buttons, and dragging, in the main scene.</summary>
public sealed class RemovingPanelTests : MainSceneTest
{
    public RemovingPanelTests()
    {
        // A returning player: the welcome panel would take the taps in the middle of the screen.
        main.Scene.Preferences.SetString("Tutorial_Welcome_Done", "");
        main.Host.RunSeconds(1f);
    }

    /// <summary>
    /// Reads the body's position at the moment of the call; a floating body moves, so the point
    /// should not be kept across frames.
    /// </summary>
    private Vector2 At(string path) => main.Host.WorldToScreen(main.Get<RigidBody>(path).Position);

    [Fact]
    public void Remove_then_a_press_on_a_sail_takes_the_whole_sloop_and_Done_ends_the_mode()
    {
        var done = main.Get("UI/Stop Button");
        Assert.False(done.ActiveSelf);

        main.Host.Click(main.Get<Button>("UI/Remove Button"));
        Assert.True(Inventory.instance(main.Scene)!.removing);
        Assert.True(done.ActiveSelf);
        var sloop = main.Scene.Roots.Single(r => r.Name.StartsWith("Sloop"));
        var sail = sloop.Find("Mainsail")!.Transform.Position;
        main.Host.TapWorld(new Vector2(sail.X, sail.Y));
        // The press hit the sail, a descendant, yet it is the root that is removed, and with it
        // the whole ship.
        Assert.True(sloop.IsRemoved);

        main.Host.Click(main.Get<Button>("UI/Stop Button"));
        Assert.False(Inventory.instance(main.Scene)!.removing);
        Assert.False(done.ActiveSelf);
    }

    [Fact]
    public void Outside_removing_mode_the_crate_is_dragged_up_out_of_the_water()
    {
        var crate = main.Get<RigidBody>("Crate");
        main.Host.PointerDown(At("Crate"));
        main.Host.RunFrame();
        var target = crate.Position + new Vector2(0f, 2f);
        // The pointer is aimed 2 units above the crate, which gets a second to come within 0.05 of
        // it.
        main.Host.MovePointer(main.Host.WorldToScreen(target));
        main.Host.RunSeconds(1f);

        // A held body is kinematic, so water and gravity do not pull it from the pointer; release
        // makes it dynamic again.
        Assert.Equal(RigidBodyType.Kinematic, crate.BodyType);
        Assert.InRange(Vector2.Distance(crate.Position, target), 0f, 0.05f);
        main.Host.PointerUp();
        main.Host.RunFrame();
        Assert.Equal(RigidBodyType.Dynamic, crate.BodyType);
    }
}
