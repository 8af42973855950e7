/*
 * Finds the scenarios in this assembly by reflection, picks one by name or all of them, and runs
 * them in turn in this process. The exit code is 0 after a run or a help request, 1 without
 * arguments and 2 for an unknown name.
 */
namespace Brinebox.Bench;

/// <summary>Runs benchmark scenarios by name: <c>dotnet run -c Release --project bench/Brinebox.Bench -- physics</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Each scenario needs a parameterless constructor here; the ordinal sort fixes the order
        // of the list and of an "all" run.
        var scenarios = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IScenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Brinebox.Bench <scenario> [arguments]   (or 'all')");
            foreach (var s in scenarios)
                Console.WriteLine($"  {s.Name,-12} {s.Description}");
            return args.Length == 0 ? 1 : 0;
        }

        var chosen = args[0] == "all" ? scenarios : scenarios.Where(s => s.Name == args[0].ToLowerInvariant()).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no scenario named '{args[0]}'; known: {string.Join(", ", scenarios.Select(s => s.Name))}");
            return 2;
        }
        if (System.Diagnostics.Debugger.IsAttached || !IsOptimized())
            Console.WriteLine("warning: not an optimised build; run with -c Release for real figures");
        Console.WriteLine($"{Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        // With "all" each scenario gets the same arguments: 100 is a part count to "fleet" but a
        // number of loads to "load".
        foreach (var scenario in chosen)
            scenario.Run(args.Skip(1).ToList());
        return 0;
    }

    /// <summary>
    /// Without the attribute the assembly counts as optimised, since All is true of an empty
    /// sequence.
    /// </summary>
    private static bool IsOptimized() =>
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            .OfType<System.Diagnostics.DebuggableAttribute>().All(d => !d.IsJITOptimizerDisabled);
}
