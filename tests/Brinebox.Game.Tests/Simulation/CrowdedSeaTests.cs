using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Simulation;

/// <summary>A sea crowded past what the machine keeps up with: the world falls behind, the player's controls do not.</summary>
public sealed class CrowdedSeaTests : MainSceneTest
{
    private const int Crowd = 3000;

    // What a tick of this crowd takes on a slow machine, and the frame that follows from it, in real seconds: fed
    // to the loop rather than measured, so the test runs alike on any machine.
    private const double TickCost = 0.03;
    private const float SlowFrame = 0.08f;

    /// <summary>A scripted real clock that each physics tick moves on by the crowd's cost.</summary>
    private sealed class CrowdCost : Component
    {
        public double seconds;

        protected override void OnPhysicsTick() => seconds += TickCost;
    }

    [Fact]
    public void Three_thousand_loose_bodies_run_few_ticks_a_frame_the_badge_says_slowed_and_a_press_is_taken()
    {
        var crate = main.Content.Library.Get<SceneObject>("objects/crate");
        // Rows of crates over the whole sea, apart so that they fall rather than start in a heap.
        for (int i = 0; i < Crowd; i++)
            main.Scene.Instantiate(crate, new Vector3(-29.5f + i % 60, 1.5f + i / 60 * 1.05f, 0f), Quaternion.Identity);
        var cost = main.Scene.CreateObject("Cost").AddComponent<CrowdCost>();
        var clock = main.Scene.Clock;
        // As the window plays in real time.
        main.Host.Loop.TickBudget = clock.MaxFrameDelta / 2.0;
        main.Host.Loop.RealClock = () => cost.seconds;
        main.Host.FrameLength = SlowFrame;
        var badge = main.Get<TextLabel>("UI/Time Badge/Text");

        var ticks = new List<long>();
        for (int frame = 0; frame < 6; frame++)
        {
            long before = clock.TickCount;
            main.Host.RunFrame();
            ticks.Add(clock.TickCount - before);
        }
        // Eight ticks are due each frame; two fill the budget, so the frame stays short instead of spiralling.
        Assert.All(ticks, t => Assert.Equal(2, t));
        Assert.Equal(0.06f, clock.DroppedTime, 4);
        Assert.Equal("×1 slowed", badge.text);

        // A press on RU made during the slow frames goes through the real input path and is taken at once.
        main.Host.Click(main.Get<Button>("UI/RU Button"));
        main.Host.RunFrame();

        Assert.True(TextLanguage.IsRussian(main.Scene));
        Assert.Equal("×1 медленно", badge.text);
        Assert.True(main.Scene.Physics.Bodies.Count >= Crowd, $"{main.Scene.Physics.Bodies.Count} bodies");
    }
}
