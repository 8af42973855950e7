using Brinebox.Fuzz;
using SharpFuzz;

// Brinebox.Fuzz TARGET            runs under afl-fuzz (tools/fuzz/run)
// Brinebox.Fuzz TARGET FILE...    feeds files to a target once each, to reproduce a finding
string content = Environment.GetEnvironmentVariable("BRINEBOX_CONTENT") ?? Path.Combine(AppContext.BaseDirectory, "content");
var targets = FuzzTargets.All(content);
if (args.Length == 0 || targets.FirstOrDefault(t => t.Name == args[0]) is not { } target)
{
    Console.Error.WriteLine($"Usage: Brinebox.Fuzz TARGET [FILE...]; targets: {string.Join(", ", targets.Select(t => t.Name))}");
    return 2;
}
if (args.Length > 1)
{
    foreach (string file in args[1..])
        target.Run(File.ReadAllBytes(file));
    return 0;
}
Fuzzer.OutOfProcess.Run(stream =>
{
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    target.Run(buffer.ToArray());
});
return 0;
