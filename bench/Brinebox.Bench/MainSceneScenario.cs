using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game;
using static Brinebox.Bench.Stats;

namespace Brinebox.Bench;

/// <summary>
/// The shipped main scene run headless for 20 s of game time at 60 frames per second, as it opens and with extra
/// ships dropped into it: the whole frame and the garbage, without drawing.
/// </summary>
internal sealed class MainSceneScenario : IScenario
{
    private const float FrameLength = 1f / 60f;
    private const float GameSeconds = 20f;
    private const float SteadyFrom = 10f;

    public string Name => "main";

    public string Description => "the shipped main scene with 0, 10, 30 and 60 extra ships for 20 s: frame and garbage";

    public void Run(IReadOnlyList<string> args)
    {
        int[] counts = args.Count > 0 ? [.. args.Select(int.Parse)] : [0, 10, 30, 60];
        Console.WriteLine();
        Console.WriteLine($"main: {GameSeconds} s of game time at 60 frames/s; steady state from {SteadyFrom} s; extra ships are sloops and tugs in a row above the sea");
        Measure(10, print: false);
        Console.WriteLine("| extra ships | bodies | frame ms (median) | frame ms (p99) | alloc B/frame (steady) |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        foreach (int n in counts)
            Measure(n, print: true);
    }

    private static void Measure(int ships, bool print)
    {
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        var game = GameContent.Open();
        var host = new HeadlessHost(frameLength: FrameLength);
        host.Scene.ScreenSize = new Vector2(1280, 720);
        game.LoadScene(host.Scene);
        string[] templates = ["ships/sloop", "ships/tug"];
        for (int i = 0; i < ships; i++)
        {
            var template = game.Library.Get<SceneObject>(templates[i % templates.Length]);
            // Spread over the sea inside its end walls, a little apart so that they float rather than pile.
            float x = -26f + 52f * (i + 0.5f) / ships;
            host.Scene.Instantiate(template, new Vector3(x, -0.35f + i % 3 * 0.4f, 0f), Quaternion.Identity);
        }

        var (frameMs, bytesPerFrame) = SteadyFrames.Run(host, GameSeconds, SteadyFrom);
        if (!print)
            return;
        int bodies = host.Scene.FindAll<Brinebox.Engine.Physics.RigidBody>().Count;
        Console.WriteLine($"| {ships} | {bodies} | {Median(frameMs):F3} | {Percentile(frameMs, 0.99):F3} | {bytesPerFrame} |");
    }
}
