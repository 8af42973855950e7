using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game;
using static Brinebox.Bench.Stats;

namespace Brinebox.Bench;

/// <summary>
/// The shipped main scene under its storm map (high waves, heaviest rain) with the largest ships dropped in, with and
/// without the scene's seabed, sea splashes and weld-break sounds: the whole frame and the garbage, without drawing.
/// </summary>
internal sealed class StormScenario : IScenario
{
    private const float FrameLength = 1f / 60f;
    private const float GameSeconds = 20f;
    private const float SteadyFrom = 10f;

    public string Name => "storm";

    public string Description => "the main scene in the storm map with 10 tankers and warships, bare and with seabed and splashes";

    public void Run(IReadOnlyList<string> args)
    {
        int ships = args.Count > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        Console.WriteLine();
        Console.WriteLine($"storm: {GameSeconds} s of game time at 60 frames/s; steady state from {SteadyFrom} s; storm map; {ships} ships, tankers and warships in turn, in two rows above the sea");
        Measure(ships, extras: true, print: false);
        Console.WriteLine("| map | ships | seabed, splashes, cracks | bodies | frame ms (median) | frame ms (p99) | alloc B/frame (steady) |");
        Console.WriteLine("|---|---:|---|---:|---:|---:|---:|");
        Measure(0, extras: false, print: true);
        Measure(ships, extras: false, print: true);
        Measure(ships, extras: true, print: true);
    }

    private static void Measure(int ships, bool extras, bool print)
    {
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        var game = GameContent.Open();
        var host = new HeadlessHost(frameLength: FrameLength);
        host.Scene.ScreenSize = new Vector2(1280, 720);
        game.LoadScene(host.Scene);
        // The scene's own storm map on show; its settings reach the sea in the first tick after it shows.
        foreach (var map in host.Scene.Find("Maps")!.Children)
            map.SetActive(map.Name == "Storm");
        // The scene holds the seabed, the splashes and the cracks: the bare rows go without them.
        foreach (string extra in (string[])["Seabed", "Sea Splashes", "Weld Break Sounds"])
            host.Scene.Find(extra)!.SetActive(extras);
        host.RunFrame();
        string[] templates = ["ships/tanker", "ships/warship"];
        for (int i = 0; i < ships; i++)
        {
            var template = game.Library.Get<SceneObject>(templates[i % templates.Length]);
            // Two rows over the sea inside its end walls: the upper row comes down on the lower, as a player's drops do.
            int row = i % 2, place = i / 2, perRow = (ships + 1) / 2;
            float x = -22f + 44f * (place + 0.5f * (1 + row)) / (perRow + 1);
            host.Scene.Instantiate(template, new Vector3(x, 0.5f + row * 2.5f, 0f), Quaternion.Identity).SetActive(true);
        }

        var (frameMs, bytesPerFrame) = SteadyFrames.Run(host, GameSeconds, SteadyFrom);
        if (!print)
            return;
        int bodies = host.Scene.FindAll<Brinebox.Engine.Physics.RigidBody>().Count;
        Console.WriteLine($"| storm | {ships} | {(extras ? "yes" : "no")} | {bodies} | {Median(frameMs):F3} | {Percentile(frameMs, 0.99):F3} | {bytesPerFrame} |");
    }
}
