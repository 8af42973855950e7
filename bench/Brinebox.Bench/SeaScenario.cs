using System.Diagnostics;
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Water;
using static Brinebox.Bench.Stats;
using static Brinebox.Game.Water.BuoyantBody;

namespace Brinebox.Bench;

/// <summary>
/// N floating parts, half by the Exact method and half by Circles, dropped into one wide sea and run for 10 s of game
/// time at 60 frames per second: the frame, the buoyancy alone, the same bodies' physics steps and the garbage.
/// </summary>
/// <remarks>
/// The parts lie in one row, 2.5 world units apart, so that they float rather than pile. The sea is as wide as the row
/// and has the main scene's resolution: the buoyancy of one part costs what it costs in the game, whatever the width.
/// Buoyancy runs in every physics tick and is timed there, between two probes that tick just before and just after all
/// buoyant bodies; the physics step is the world's own figure for every tick. The last column counts how far the peak number of contacts rose in the
/// steady part: the solver reuses ended contacts and allocates only for a new peak, so that garbage is its own.
/// </remarks>
internal sealed class SeaScenario : IScenario
{
    private const float FrameLength = 1f / 60f;
    private const float GameSeconds = 10f;
    private const float SteadyFrom = 5f;
    private const float Spacing = 2.5f;
    private const int DefaultResolution = 120;

    public string Name => "sea";

    public string Description => "N floating parts (half exact, half circles) in one sea for 10 s: frame, buoyancy, physics, garbage";

    private static string? only;

    public void Run(IReadOnlyList<string> args)
    {
        // Arguments: counts; "r=<resolution>" for another sea than the main scene's; "only=exact" or "only=circles";
        // "layout=loose" or "layout=ships" for one of the two tables.
        int resolution = Option(args, "r=") is { } r ? int.Parse(r) : DefaultResolution;
        only = Option(args, "only=");
        string[] layouts = Option(args, "layout=") is { } l ? [l] : ["loose", "ships"];
        int[] counts = [.. args.Where(a => !a.Contains('=')).Select(int.Parse)];
        if (counts.Length == 0)
            counts = [100, 300, 1000, 3000];
        Console.WriteLine();
        Console.WriteLine($"sea: {GameSeconds} s of game time at 60 frames/s, tick 0.01 s; sea resolution {resolution}; steady state from {SteadyFrom} s");
        foreach (string layout in layouts)
        {
            bool ships = layout == "ships";
            Console.WriteLine();
            Console.WriteLine(ships ? "Ships of 10 parts welded in a row, 4 units apart:" : "Loose parts, 2.5 units apart:");
            // Tiered compilation promotes the hot paths only after a while (and again for what it learns from them):
            // a sea of 1000 parts first, not measured, so that even the first row runs the promoted code.
            Measure(1000, resolution, ships, print: false);
            Console.WriteLine("| N | frame ms (median) | frame ms (p99) | buoyancy µs/body/tick | physics ms/tick | buoyancy / physics | alloc B/frame (steady) | new contacts (steady) |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (int n in counts)
                Measure(n, resolution, ships, print: true);
        }
    }

    private static void Measure(int count, int resolution, bool ships, bool print)
    {
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        var host = new HeadlessHost(frameLength: FrameLength);
        var scene = host.Scene;
        scene.Physics.WorldLimit = count * Spacing + 100f;
        float width = count * Spacing + 20f;
        SeaScene.AddWater(scene, new Vector2(width * 0.5f - 10f, -5f), new Vector2(width, 10f), resolution);
        var before = scene.CreateObject("Before").AddComponent<Probe>();
        var random = new Random(7);
        if (ships)
            AddShips(scene, count, random);
        else
            AddLoose(scene, count, random);
        var after = scene.CreateObject("After").AddComponent<Probe>();
        before.Partner = after;

        int frames = (int)MathF.Round(GameSeconds / FrameLength);
        int steadyStart = (int)MathF.Round(SteadyFrom / FrameLength);
        var frameMs = new double[frames];
        var buoyancyUs = new List<double>(frames * 2);
        var stepUs = new List<double>(frames * 2);
        long steadyBytes = 0;
        // The solver keeps ended contacts for reuse and makes a new one only when more touch at once than ever
        // before: the rise of that peak in the steady part shows how much of the garbage is the solver's.
        int peakContacts = 0, steadyPeak = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f == steadyStart)
                steadyPeak = peakContacts;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameMs[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            after.MoveBuoyancy(buoyancyUs);
            before.MoveSteps(stepUs);
            peakContacts = Math.Max(peakContacts, before.PeakContacts);
            if (f >= steadyStart)
                steadyBytes += bytes;
        }

        if (!print)
            return;
        foreach (var g in log.Entries.GroupBy(e => e.Message))
            Console.WriteLine($"log x{g.Count()}: {g.Key}");
        // Medians keep a stall of the machine out of the figures; buoyancy and physics are per tick (1 or 2 a frame at
        // 60 frames/s, 1.67 on average).
        double median = Median(frameMs);
        double p99 = Percentile(frameMs, 0.99);
        double buoyancy = Median([.. buoyancyUs]);
        double physics = Median([.. stepUs]);
        Console.WriteLine($"| {count} | {median:F3} | {p99:F3} | {buoyancy / count:F3} | {physics / 1000:F3} | {buoyancy / physics:F3} | {steadyBytes / (frames - steadyStart)} | {peakContacts - steadyPeak} |");
    }

    private static void AddLoose(Scene scene, int count, Random random)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(i * Spacing, 1f + (float)random.NextDouble() * 2f);
            float angle = (float)random.NextDouble() * 60f - 30f;
            if (IsExact(i))
                SeaScene.AddBody(scene, "Crate", at, SeaScene.Box(1f, 1f), 0.6f, BuoyancyMethod.Exact, angle: angle);
            else
                SeaScene.AddBody(scene, "Barrel", at, SeaScene.Box(0.8f, 1f), 0.35f, BuoyancyMethod.Circles, SeaScene.SampleBox(0.8f, 1f, 2, 2), angle);
        }
    }

    // Rows of ten parts welded each to the one before, like the hulls of small ships; the rows take as much room as
    // the loose parts, so the sea is as wide.
    private static void AddShips(Scene scene, int count, Random random)
    {
        RigidBody? previous = null;
        for (int i = 0; i < count; i++)
        {
            int ship = i / 10, place = i % 10;
            var at = new Vector2(ship * 10 * Spacing + place * 1f, 1f + ship % 3 * 0.5f);
            var body = IsExact(i)
                ? SeaScene.AddBody(scene, "Plank", at, SeaScene.Box(0.95f, 0.6f), 0.35f, BuoyancyMethod.Exact)
                : SeaScene.AddBody(scene, "Float", at, SeaScene.Box(0.95f, 0.6f), 0.35f, BuoyancyMethod.Circles, SeaScene.SampleBox(0.95f, 0.6f, 2, 2));
            var rb = body.GetComponent<RigidBody>()!;
            if (place > 0)
            {
                var joint = body.Object.AddComponent<FixedJoint>();
                joint.connectedBody = previous;
            }
            previous = rb;
        }
        _ = random;
    }

    private static bool IsExact(int i) => only == "exact" || (only != "circles" && i % 2 == 0);

    private static string? Option(IReadOnlyList<string> args, string prefix) =>
        args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal)) is { } a ? a[prefix.Length..] : null;

    /// <summary>
    /// Two of these bracket the buoyant bodies: the first starts before them and the second after, so they tick first
    /// and last in every physics tick. The first also gathers the world's step time of every physics tick.
    /// </summary>
    private sealed class Probe : Component
    {
        private long tickStart;
        private bool stepPending;
        private readonly List<double> steps = new(16);
        private readonly List<double> buoyancy = new(16);

        public Probe? Partner { get; set; }

        /// <summary>Hands over the microseconds of the buoyant bodies' hooks in each tick of this frame (gathered on the second probe).</summary>
        public void MoveBuoyancy(List<double> into)
        {
            into.AddRange(buoyancy);
            buoyancy.Clear();
        }

        /// <summary>The most contacts any step has held so far (gathered on the first probe).</summary>
        public int PeakContacts { get; private set; }

        /// <summary>Hands over the microseconds of each physics step of this frame (gathered on the first probe).</summary>
        public void MoveSteps(List<double> into)
        {
            into.AddRange(steps);
            steps.Clear();
        }

        private void AddStep()
        {
            var last = Scene.Physics.LastStep;
            steps.Add(last.StepMicroseconds);
            PeakContacts = Math.Max(PeakContacts, last.Contacts);
        }

        protected override void OnPhysicsTick()
        {
            long now = Stopwatch.GetTimestamp();
            if (Partner is null)
            {
                buoyancy.Add(Stopwatch.GetElapsedTime(tickStart, now).TotalMicroseconds);
                return;
            }
            // A tick's hooks run before its step: the step to count here is the previous tick's.
            if (stepPending)
                AddStep();
            stepPending = true;
            Partner.tickStart = Stopwatch.GetTimestamp();
        }

        protected override void OnFrame()
        {
            if (Partner is not null && stepPending)
                AddStep();
            stepPending = false;
        }
    }
}
