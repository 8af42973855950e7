/*
 * Opens content folders through a ContentLibrary and loads the assets by kind, so that a file that
 * fails to load fails the test. The engine's kinds are registered before any name is listed or
 * asset fetched.
 */
using Brinebox.Engine.Audio;
using Brinebox.Engine.Data;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Tests;

/// <summary>Every asset the game ships (and the tests' own) loads: a broken file is found here, not at a player's start.</summary>
public class ContentFilesTests
{
    public static TheoryData<string> Folders => new() { Path.Combine(AppContext.BaseDirectory, "content"), GameProcess.TestContent };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_asset_loads(string root)
    {
        var library = ContentKinds.RegisterEngineKinds(new ContentLibrary(root));
        int count = 0;
        foreach (var name in library.Names<Sprite>()) { library.Get<Sprite>(name); count++; }
        foreach (var name in library.Names<Mesh>()) { library.Get<Mesh>(name); count++; }
        foreach (var name in library.Names<Material>()) { library.Get<Material>(name); count++; }
        // A font must also name Russian among its languages, not merely load.
        foreach (var name in library.Names<FontAsset>()) { Assert.Contains("ru", library.Get<FontAsset>(name).Languages); count++; }
        foreach (var name in library.Names<AudioClip>())
        {
            var clip = library.Get<AudioClip>(name);
            Assert.True(clip.Length > 0.01f, $"{name} is {clip.Length} s long");
            count++;
        }
        // A wrong or empty folder would give the loops nothing to do and pass, so at least one
        // asset has to be found.
        Assert.True(count > 0, $"no assets under {root}");
    }

    [Fact]
    public void The_game_ships_the_sounds_its_effects_need()
    {
        var library = ContentKinds.RegisterEngineKinds(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")));
        // The first set is the required subset: further clips are allowed, a missing one fails.
        Assert.Superset(new HashSet<string> { "blast", "splash", "click", "music" }, library.Names<AudioClip>().ToHashSet());
    }
}
