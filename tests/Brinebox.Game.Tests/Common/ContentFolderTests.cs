using Brinebox.Engine.Data;
using Brinebox.Game;

namespace Brinebox.Game.Tests.Common;

/// <summary>The shipped content as the content tool sees it: no fault anywhere, every file already in canonical form.</summary>
public class ContentFolderTests
{
    [Fact]
    public void The_content_check_finds_no_fault()
    {
        var faults = ContentCheck.Run(GameContent.DefaultRoot, root => GameContent.Open(root).Loader);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_content_file_is_in_canonical_form()
    {
        var differing = CanonicalForm.Differing(GameContent.DefaultRoot);

        Assert.True(differing.Count == 0, "run: dotnet run --project tools/Brinebox.Content -- format\n" + string.Join("\n", differing.Select(d => d.Path)));
    }
}
