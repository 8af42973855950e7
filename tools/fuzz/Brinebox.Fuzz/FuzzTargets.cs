using System.Text;
using Brinebox.Desktop.Text;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Data;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;
using Brinebox.Game;

namespace Brinebox.Fuzz;

/// <summary>Every loader of outside input, by name.</summary>
public static class FuzzTargets
{
    /// <summary>The targets, each with a folder of seeds under tools/fuzz/corpus.</summary>
    public static IReadOnlyList<FuzzTarget> All(string contentRoot) =>
    [
        new SceneTarget(contentRoot),
        new TemplateTarget("template", contentRoot),
        // A saved ship is a template file; it goes through the same loader, seeded with the shipped ships.
        new TemplateTarget("ship", contentRoot),
        new AssetTarget(),
        new SettingsTarget(),
        new InputScriptTarget(),
        new FontCheckTarget(),
    ];

    private static string Text(ReadOnlySpan<byte> input) => Encoding.UTF8.GetString(input);

    // The game's assemblies are instrumented under afl and may run only once the fuzzer has started: targets open
    // the content on their first input, not when they are made.
    private sealed class SceneTarget(string contentRoot) : FuzzTarget
    {
        private GameContent? game;

        public override string Name => "scene";

        public override void Run(ReadOnlySpan<byte> input)
        {
            try
            {
                (game ??= GameContent.Open(contentRoot)).Loader.LoadScene("scenes/fuzz.json", Text(input), new Scene());
            }
            catch (ContentException)
            {
            }
        }
    }

    private sealed class TemplateTarget(string name, string contentRoot) : FuzzTarget
    {
        private GameContent? game;

        public override string Name => name;

        public override void Run(ReadOnlySpan<byte> input)
        {
            try
            {
                (game ??= GameContent.Open(contentRoot)).Loader.LoadTemplate("templates/fuzz.json", Text(input));
            }
            catch (ContentException)
            {
            }
        }
    }

    /// <summary>Every kind of asset file: the first byte picks the kind (sprite, mesh, material, font, sound), the rest is the file.</summary>
    private sealed class AssetTarget : FuzzTarget
    {
        private static readonly (string Folder, Type Kind)[] Kinds =
            [("sprites", typeof(Sprite)), ("meshes", typeof(Mesh)), ("materials", typeof(Material)), ("fonts", typeof(FontAsset)), ("sounds", typeof(AudioClip))];

        private readonly string root = Path.Combine(Path.GetTempPath(), $"brinebox-fuzz-asset-{Environment.ProcessId}");

        public override string Name => "asset";

        public override void Run(ReadOnlySpan<byte> input)
        {
            if (input.IsEmpty)
                return;
            var (folder, kind) = Kinds[input[0] % Kinds.Length];
            // The library reads assets from their folders, as the game's does.
            Directory.CreateDirectory(Path.Combine(root, folder));
            File.WriteAllBytes(Path.Combine(root, folder, "fuzz.json"), input[1..].ToArray());
            try
            {
                var asset = ContentKinds.RegisterEngineKinds(new ContentLibrary(root)).Get(kind, "fuzz");
                // A clip synthesises on a worker thread; its samples are waited for here, so synthesis is fuzzed too.
                if (asset is AudioClip clip)
                    _ = clip.Samples;
            }
            catch (ContentException)
            {
            }
            finally
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private sealed class SettingsTarget : FuzzTarget
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), $"brinebox-fuzz-settings-{Environment.ProcessId}");

        public override string Name => "settings";

        public override void Run(ReadOnlySpan<byte> input)
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, Preferences.FileName);
            File.WriteAllBytes(path, input.ToArray());
            try
            {
                // Never throws: a bad file is set aside and the defaults are used; the store must still save.
                using var quiet = Log.Capture();
                new Preferences(path).SetString("Language", "RU");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private sealed class InputScriptTarget : FuzzTarget
    {
        public override string Name => "input-script";

        public override void Run(ReadOnlySpan<byte> input)
        {
            try
            {
                var script = InputScript.Parse(Text(input), "fuzz.txt");
                for (int frame = 1; frame <= 64; frame++)
                    script.Frame(frame);
            }
            catch (FormatException)
            {
            }
        }
    }

    private sealed class FontCheckTarget : FuzzTarget
    {
        public override string Name => "font";

        public override void Run(ReadOnlySpan<byte> input) => FontFileCheck.Problem(input);
    }
}
