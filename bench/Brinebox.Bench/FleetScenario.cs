using System.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Game;
using static Brinebox.Bench.Stats;

namespace Brinebox.Bench;

/// <summary>
/// Fleets of the catalogue's own ships and objects at 60 frames per second, each next to a bare solver world holding
/// copies of the same bodies, fixtures and welds, stepped in the same process after every game frame for as many
/// ticks as that frame ran: the game's overhead over the solver, the garbage, and how the cost grows with the parts.
/// </summary>
/// <remarks>
/// Each case settles first (ships strike the water, blasts go off, dropped ships pile), then 300 frames are measured.
/// The bare copy is taken when the measurement starts. A machine shared with other work moves the milliseconds; the
/// ratios, taken frame by frame against the bare world, move far less. The copies feel no gravity (nothing would hold
/// them up): they drift as they were, leave their padded boxes in the broad phase less often and lean on each other
/// less than the game's bodies, which the sea rocks; so the overhead is also given over the game's own solver steps.
/// </remarks>
internal sealed class FleetScenario : IScenario
{
    private const int MeasuredFrames = 300;
    private static readonly int[] Counts = [100, 300, 1000, 3000];

    public string Name => "fleet";

    public string Description => "catalogue ships (on waves and on a calm sea), loose objects, wreckage, the main scene with 250 ships: frame vs bare solver, garbage, growth";

    private static bool inTurn;
    private static bool alternate;
    private static readonly List<string> alternateRows = [];

    public void Run(IReadOnlyList<string> args)
    {
        // Arguments: the cases to run (welded, loose, calm, wreckage, main), all by default; numbers among them choose
        // the part counts of the welded and loose rows (100, 300, 1000 and 3000 by default); "in-turn" has the
        // floating bodies measured and pushed one after another on the game's thread, and the compounds prepared there,
        // to time the difference; "alternate" switches between the two every measured frame and compares them in the
        // same run, which a busy machine disturbs far less than two runs one after the other.
        inTurn = args.Contains("in-turn");
        alternate = args.Contains("alternate");
        string[] cases = [.. args.Where(a => !int.TryParse(a, out _) && a is not ("in-turn" or "alternate"))];
        if (cases.Length == 0)
            cases = ["welded", "loose", "calm", "wreckage", "main"];
        int[] counts = [.. args.Where(a => int.TryParse(a, out _)).Select(int.Parse)];
        if (counts.Length == 0)
            counts = Counts;
        var game = GameContent.Open();
        Console.WriteLine();
        Console.WriteLine($"fleet: 60 frames/s, tick 0.01 s; {MeasuredFrames} frames measured after settling; load {Load()}");
        // Tiered compilation promotes the hot paths only after a while: one fleet first, not measured.
        Measure(FleetLayouts.WeldedShips(game, 1000), settleSeconds: 3f);
        Console.WriteLine("| case | parts | fused bodies | contacts | frame ms (median) | frame ms (p99) | game's step ms/frame | game's solver ms/frame | narrow phase ms/frame | island solve ms/frame | continuous ms/frame | steps with continuous | bare solver ms/frame | bare unfused ms/frame | overhead ÷ bare | overhead ÷ game's solver | alloc B/frame | gen-0 GCs |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (string name in cases)
        {
            switch (name)
            {
                case "welded":
                    Growth("welded catalogue ships", counts.Select(n => Row($"welded catalogue ships", FleetLayouts.WeldedShips(game, n), 5f)));
                    break;
                case "loose":
                    Growth("loose catalogue objects", counts.Select(n => Row($"loose catalogue objects", FleetLayouts.LooseObjects(game, n), 5f)));
                    break;
                case "calm":
                    // The water's drag grows with the square of the speed, so ships bob on for a minute before they rest.
                    Row("welded catalogue ships, calm sea", FleetLayouts.WeldedShips(game, 1000, calm: true), 90f);
                    break;
                case "wreckage":
                    Row("wreckage after 12 blasts", FleetLayouts.Wreckage(game, 1000, 12), 8f);
                    break;
                case "main":
                    Row("main scene + 250 ships", FleetLayouts.MainScene(game, 250), 12f);
                    break;
                default:
                    throw new ArgumentException($"no fleet case '{name}'; known: welded, loose, calm, wreckage, main");
            }
        }
        if (alternateRows.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("Frames alternating between the work shared among threads and done in turn on the game's thread:");
            Console.WriteLine();
            Console.WriteLine("| case | parts | frame ms shared | frame ms in turn | step beyond the solver, shared | in turn |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            alternateRows.ForEach(Console.WriteLine);
        }
        Console.WriteLine($"load after: {Load()}");
    }

    private static (int Parts, double FrameMs) Row(string name, HeadlessHost host, float settleSeconds)
    {
        var r = Measure(host, settleSeconds);
        if (alternate)
            alternateRows.Add($"| {name} | {r.Parts} | {r.Alternating.SharedFrameMs:F3} | {r.Alternating.InTurnFrameMs:F3} | {r.Alternating.SharedBeyondMs:F3} | {r.Alternating.InTurnBeyondMs:F3} |");
        Console.WriteLine($"| {name} | {r.Parts} | {r.Fused} | {r.Contacts} | {r.FrameMs:F3} | {r.P99Ms:F3} | {r.StepMs:F3} | {r.SolverMs:F3} | {r.NarrowMs:F3} | {r.SolveMs:F3} | {r.ContinuousMs:F3} | {r.ContinuousShare:P0} | {r.BareMs:F3} | {r.UnfusedMs:F3} | {r.Overhead:F2} | {r.OverSolver:F2} | {r.BytesPerFrame} | {r.Collections} |");
        return (r.Parts, r.FrameMs);
    }

    /// <summary>Prints the exponent of a power law fitted to frame time over parts (least squares on the logarithms).</summary>
    private static void Growth(string name, IEnumerable<(int Parts, double FrameMs)> rows)
    {
        var points = rows.ToList();
        if (points.Count < 2)
            return;
        double mx = points.Average(p => Math.Log(p.Parts)), my = points.Average(p => Math.Log(p.FrameMs));
        double sxy = points.Sum(p => (Math.Log(p.Parts) - mx) * (Math.Log(p.FrameMs) - my));
        double sxx = points.Sum(p => Math.Pow(Math.Log(p.Parts) - mx, 2));
        Console.WriteLine($"| {name}: cost grows as N^{sxy / sxx:F2} from {points[0].Parts} to {points[^1].Parts} parts | | | | | | | | | | | | | | | | | |");
    }

    private static Result Measure(HeadlessHost host, float settleSeconds)
    {
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        var scene = host.Scene;
        Share(scene, !inTurn);
        host.RunSeconds(settleSeconds);
        var meter = scene.CreateObject("Solver Meter").AddComponent<SolverMeter>();
        host.RunFrame();
        meter.Take();
        // The solver's bodies as they are (a fused ship as one body) and as they would be without fusion.
        var bare = new BareWorld(scene.Physics);
        var unfused = new BareWorld(scene.Physics, unfused: true);
        int fused = scene.Physics.FusedBodies;
        float dt = scene.Clock.FixedDeltaTime;
        var frameMs = new double[MeasuredFrames];
        var bareMs = new double[MeasuredFrames];
        var unfusedMs = new double[MeasuredFrames];
        var overhead = new double[MeasuredFrames];
        var overSolver = new double[MeasuredFrames];
        var solverMs = new double[MeasuredFrames];
        var stepMs = new double[MeasuredFrames];
        var narrowMs = new double[MeasuredFrames];
        var solveMs = new double[MeasuredFrames];
        var continuousMs = new double[MeasuredFrames];
        int steps = 0, continuousSteps = 0;
        long bytes = 0;
        int collections = 0;
        long contacts = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            long ticksBefore = scene.Clock.TickCount;
            int gen0 = GC.CollectionCount(0);
            // Every thread's: the frame's buoyancy runs on helper threads too.
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            if (alternate)
                Share(scene, f % 2 == 0);
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameMs[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetTotalAllocatedBytes(precise: true) - allocated;
            collections += GC.CollectionCount(0) - gen0;
            contacts += scene.Physics.LastStep.Contacts;
            (solverMs[f], stepMs[f], var phases) = meter.Take();
            (narrowMs[f], solveMs[f], continuousMs[f]) = (phases.NarrowMs, phases.SolveMs, phases.ContinuousMs);
            int ticks = (int)(scene.Clock.TickCount - ticksBefore);
            steps += ticks;
            continuousSteps += phases.ContinuousSteps;
            bareMs[f] = bare.Step(ticks, dt, continuous: phases.ContinuousSteps > 0);
            unfusedMs[f] = unfused.Step(ticks, dt, continuous: phases.ContinuousSteps > 0);
            overhead[f] = (frameMs[f] - bareMs[f]) / bareMs[f];
            overSolver[f] = (frameMs[f] - solverMs[f]) / solverMs[f];
        }
        int parts = scene.FindAll<RigidBody>().Count;
        var beyond = stepMs.Select((ms, i) => ms - solverMs[i]).ToArray();
        var alternating = new Alternation(Median(Frames(frameMs, 0)), Median(Frames(frameMs, 1)), Median(Frames(beyond, 0)), Median(Frames(beyond, 1)));
        return new Result(parts, fused, (int)(contacts / MeasuredFrames), Median(frameMs), Percentile(frameMs, 0.99), Median(stepMs), Median(solverMs),
            Median(narrowMs), Median(solveMs), Median(continuousMs), steps > 0 ? (double)continuousSteps / steps : 0.0, Median(bareMs),
            Median(unfusedMs), Median(overhead), Median(overSolver), bytes / MeasuredFrames, collections, alternating);
    }

    // Either way the world comes out the same, so the choice may change from one frame to the next.
    private static void Share(Brinebox.Engine.SceneGraph.Scene scene, bool together)
    {
        scene.Service<Brinebox.Game.Water.BuoyancyPass>().Together = together;
        scene.Physics.ShareCompounds = together;
    }

    // The even or the odd frames: with "alternate", the shared ones and the ones in turn.
    private static double[] Frames(double[] values, int parity) => [.. values.Where((_, i) => i % 2 == parity)];

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private readonly record struct Result(int Parts, int Fused, int Contacts, double FrameMs, double P99Ms, double StepMs, double SolverMs,
        double NarrowMs, double SolveMs, double ContinuousMs, double ContinuousShare, double BareMs, double UnfusedMs, double Overhead, double OverSolver,
        long BytesPerFrame, int Collections, Alternation Alternating);

    private readonly record struct Alternation(double SharedFrameMs, double InTurnFrameMs, double SharedBeyondMs, double InTurnBeyondMs);
}
