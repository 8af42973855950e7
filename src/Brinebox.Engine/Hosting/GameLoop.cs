using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Hosting;

/// <summary>Advances a scene by one frame in the engine's fixed order of phases.</summary>
public sealed class GameLoop
{
    private readonly PointerRouter pointer = new();

    /// <summary>Creates a loop over a scene.</summary>
    public GameLoop(Scene scene) => Scene = scene;

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>Real seconds a frame's physics ticks may take before the rest of them are dropped; null runs every tick due.</summary>
    /// <remarks>
    /// Set by a host that plays in real time, so that a world too big for the machine slows down (and the time badge
    /// says so) while the frame, and with it the player's controls, keeps answering. Off for runs of fixed frames,
    /// which must tick the same on any machine. At least one tick always runs.
    /// </remarks>
    public double? TickBudget { get; set; }

    /// <summary>Reads real time in seconds for <see cref="TickBudget"/> (a stopwatch; a scripted one in tests).</summary>
    public Func<double>? RealClock { get; set; }

    /// <summary>The object the held pointer went down on, if any.</summary>
    public SceneObject? PressedObject => pointer.Pressed;

    /// <summary>Runs one frame of a real length with this frame's input; draw is called where drawing belongs.</summary>
    public void RunFrame(float realDelta, InputFrame input, Action? draw = null)
    {
        var scene = Scene;
        var clock = scene.Clock;
        scene.SetInput(input);
        scene.Debug.Clear();
        int ticks = clock.BeginFrame(realDelta);
        var now = TickBudget is not null ? RealClock : null;
        double budgetEnd = now is not null ? now() + TickBudget!.Value : 0.0;

        for (int i = 0; i < ticks; i++)
        {
            if (i > 0 && now is not null && now() >= budgetEnd)
            {
                clock.SkipTicks(ticks - i);
                break;
            }
            // Objects made since the last tick start before their first physics tick.
            scene.RunStartups();
            clock.BeginPhysicsTick();
            try
            {
                // Everything that moves the world runs here, once per tick with the tick's length, so the world after
                // N ticks does not depend on how frames split them: fuses and other game-time waits, the hooks, the
                // step, its reports, and the removals they ordered. The passes over many bodies at once come after
                // the hooks, so they see what every hook did this tick.
                scene.BeginTickPasses();
                scene.Tasks.ResumeTickWaits();
                scene.RunPhysicsTickHooks();
                scene.RunTickPasses();
                scene.Physics.Step(clock.FixedDeltaTime);
                scene.Physics.DispatchReports();
                scene.ProcessRemovals();
            }
            finally
            {
                clock.EndPhysicsTick();
            }
        }

        scene.Ui.ProcessInput();
        pointer.Process(scene);
        scene.RunStartups();
        scene.RunFrameTicks();
        scene.Tasks.ResumeFrameWaits();
        scene.ProcessRemovals();
        scene.Audio.Advance(clock.RealDeltaTime);
        draw?.Invoke();
        scene.Tasks.ResumeEndOfFrame();
        scene.ProcessRemovals();
    }
}
