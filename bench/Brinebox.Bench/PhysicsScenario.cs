using System.Diagnostics;
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Bench;

/// <summary>Steps N floating dynamic bodies, loose or welded into chains, and prints the cost per step and per body.</summary>
/// <remarks>
/// Each frame of the headless loop is one 0.01 s physics tick. The bodies are held near y = 0 by a spring-like lift
/// with drag, so they bob, rock and touch their neighbours and never fall asleep, as parts on a sea do.
/// </remarks>
internal sealed class PhysicsScenario : IScenario
{
    private const int WarmupTicks = 200;
    private const int MeasuredTicks = 500;

    // Tiered compilation promotes hot code only after it has run for a while: warm up by time as well as ticks.
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);

    public string Name => "physics";

    public string Description => "floating boxes and welded chains, N = 100..3000: µs per physics step and per body";

    public void Run(IReadOnlyList<string> args)
    {
        int[] counts = args.Count > 0 ? args.Select(int.Parse).ToArray() : [100, 300, 1000, 3000];
        Console.WriteLine();
        Console.WriteLine($"physics: warm-up of {WarmupTicks} ticks and {WarmupTime.TotalSeconds} s, then {MeasuredTicks} ticks measured; tick 0.01 s");
        Console.WriteLine("| layout | N | frame µs | step µs | solver µs | step µs/body | contacts | alloc B/tick |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (bool welded in new[] { false, true })
            foreach (int n in counts)
                Measure(welded, n);
    }

    private static void Measure(bool welded, int count)
    {
        var host = new HeadlessHost(frameLength: 0.01f);
        var scene = host.Scene;
        var sea = scene.CreateObject("Sea").AddComponent<BenchSea>();
        Build(scene, sea.Bodies, welded, count);

        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; i < WarmupTicks || Stopwatch.GetElapsedTime(warm) < WarmupTime; i++)
            host.RunFrame();

        double step = 0, solver = 0;
        long contacts = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredTicks; i++)
        {
            host.RunFrame();
            var s = scene.Physics.LastStep;
            step += s.StepMicroseconds;
            solver += s.SolverMicroseconds;
            contacts += s.Contacts;
        }
        double frame = Stopwatch.GetElapsedTime(start).TotalMicroseconds / MeasuredTicks;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        int bodies = scene.Physics.LastStep.Bodies;
        Console.WriteLine($"| {(welded ? "welded chains of 10" : "loose boxes")} | {bodies} | {frame:F0} | {step / MeasuredTicks:F0} | " +
            $"{solver / MeasuredTicks:F0} | {step / MeasuredTicks / bodies:F2} | {contacts / MeasuredTicks} | {allocated / MeasuredTicks} |");
    }

    /// <summary>Lays the bodies out in rows along the surface, a little apart, at seeded random heights and angles.</summary>
    private static void Build(Scene scene, List<RigidBody> bodies, bool welded, int count)
    {
        var random = new Random(1);
        const int perRow = 100;
        const int chain = 10;
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, column = i % perRow;
            var part = new SceneObject($"Part{i}");
            part.Transform.LocalPosition = new Vector3(column * 1.05f, row * 3f + (float)random.NextDouble() * 0.5f, 0f);
            if (!welded)
                part.Transform.Angle2D = (float)random.NextDouble() * 40f - 20f;
            part.AddComponent<PolygonCollider>().Points = [new(-0.5f, -0.25f), new(0.5f, -0.25f), new(0.5f, 0.25f), new(-0.5f, 0.25f)];
            var rb = part.AddComponent<RigidBody>();
            rb.Mass = 0.5f;
            rb.Drag = 1f;
            rb.AngularDrag = 1f;
            if (welded && column % chain != 0)
            {
                var joint = part.AddComponent<FixedJoint>();
                joint.connectedBody = bodies[^1];
                joint.breakForce = 1e6f;
                joint.breakTorque = 1e6f;
            }
            scene.Add(part);
            bodies.Add(rb);
        }
    }

    /// <summary>Lifts every body towards its row's waterline in proportion to its depth, at a point off its centre.</summary>
    private sealed class BenchSea : Component
    {
        public List<RigidBody> Bodies { get; } = [];

        protected override void OnPhysicsTick()
        {
            foreach (var rb in Bodies)
            {
                if (!rb.IsSimulated)
                    continue;
                var p = rb.Position;
                float waterline = MathF.Floor(p.Y / 3f + 0.5f) * 3f;
                float depth = Math.Clamp(waterline + 0.2f - p.Y, 0f, 1f);
                // Lift a little off centre so the bodies rock as well as bob.
                rb.AddForceAtPosition(new Vector2(0f, rb.Mass * 9.81f * 2f * depth), p + new Vector2(0.2f * MathF.Sin(p.X), 0f));
            }
        }
    }
}
