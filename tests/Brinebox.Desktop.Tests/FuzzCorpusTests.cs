using Brinebox.Fuzz;
using Brinebox.Game;

namespace Brinebox.Desktop.Tests;

/// <summary>Every fuzz seed and every input that once broke a loader, replayed as an ordinary test: each is loaded or refused, never more.</summary>
public class FuzzCorpusTests
{
    private static readonly IReadOnlyList<FuzzTarget> Targets = FuzzTargets.All(GameContent.DefaultRoot);

    private static string FuzzFolder => Path.Combine(RepositoryFolder.Root, "tools", "fuzz");

    /// <summary>Target name and file, relative to tools/fuzz: corpus/TARGET/* and crashes/TARGET/*.</summary>
    public static TheoryData<string, string> Inputs()
    {
        var inputs = new TheoryData<string, string>();
        foreach (string kind in new[] { "corpus", "crashes" })
            foreach (var target in Targets)
            {
                string folder = Path.Combine(FuzzFolder, kind, target.Name);
                if (Directory.Exists(folder))
                    foreach (string file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
                        inputs.Add(target.Name, Path.GetRelativePath(FuzzFolder, file));
            }
        return inputs;
    }

    [Fact]
    public void Every_target_has_seeds()
    {
        foreach (var target in Targets)
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(FuzzFolder, "corpus", target.Name)));
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void An_input_is_loaded_or_refused_with_the_loaders_own_error(string target, string file) =>
        Targets.Single(t => t.Name == target).Run(File.ReadAllBytes(Path.Combine(FuzzFolder, file)));
}
