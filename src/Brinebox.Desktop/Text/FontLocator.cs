using System.Diagnostics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Text;

/// <summary>Finds the TTF file for a font asset: a file named in a setting, the asset's own file, fontconfig, or the usual system folders.</summary>
/// <remarks>Every candidate is checked (<see cref="FontFileCheck"/>) before the native rasteriser may see it; a damaged one is passed over for the next.</remarks>
internal sealed class FontLocator(string contentRoot, string? settingFile, Func<string, string?>? fontconfig = null,
    Func<string, IEnumerable<string>>? fontconfigSorted = null)
{
    private readonly Func<string, string?> fontconfig = fontconfig ?? RunFcMatch;
    private readonly Func<string, IEnumerable<string>> fontconfigSorted = fontconfigSorted ?? RunFcSort;

    /// <summary>The font's file with the system's fonts that stand in for the letters it lacks, or null and why.</summary>
    public (FontChain? Chain, string? Problem) Chain(FontAsset font)
    {
        var (file, problem) = Locate(font);
        return file is null ? (null, problem) : (new FontChain(file, StandIns(font, file)), null);
    }

    /// <summary>The system's fonts best for each of the asset's languages in turn, then the usual system files; each checked, none twice.</summary>
    private IEnumerable<string> StandIns(FontAsset font, string primary)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { primary };
        var sorted = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? font.Languages.SelectMany(lang => fontconfigSorted($"{font.Family}:lang={lang}"))
            : [];
        foreach (string file in sorted.Concat(SystemFolders()))
            if (seen.Add(file) && Usable(file))
                yield return file;
    }

    /// <summary>The font file to use, or null and why (the caller falls back to the built-in font).</summary>
    /// <remarks>
    /// A file named in the setting or in the asset that is missing or not a font file is reported, not replaced (a
    /// mistyped name shows as the built-in font); one that is there but damaged is refused with a line in the log and
    /// the search goes on to the next font.
    /// </remarks>
    public (string? File, string? Problem) Locate(FontAsset font)
    {
        if (settingFile is { Length: > 0 } && Named(settingFile, "named in the setting") is { } fromSetting)
            return fromSetting;
        if (font.File is { Length: > 0 } own)
        {
            string path = Path.IsPathRooted(own) ? own : Path.Combine(contentRoot, "fonts", own);
            if (Named(path, $"of {font.AssetName}") is { } fromAsset)
                return fromAsset;
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // fc-match never fails: an unknown family answers with some other font, so the languages are checked.
            string lang = font.Languages.FirstOrDefault(l => l != "en") ?? "en";
            foreach (string pattern in new[] { $"{font.Family}:lang={lang}", $"sans-serif:lang={lang}" })
                if (FromFontconfig(pattern, font.Languages) is { } found)
                    return (found, null);
        }
        return SystemFolders().FirstOrDefault(Usable) is { } system
            ? (system, null)
            : (null, $"no installed font of family '{font.Family}' covers {string.Join(", ", font.Languages)}");
    }

    /// <summary>The answer for a file named outright, or null to go on searching when it is there but damaged.</summary>
    private static (string? File, string? Problem)? Named(string path, string whose)
    {
        if (!File.Exists(path) || !HasFontExtension(path))
            return (null, $"the font file {path} {whose} is not a readable TTF or OTF file");
        if (FontFileCheck.Problem(path) is not { } damage)
            return (Path.GetFullPath(path), null);
        Log.Error($"The font file {path} {whose} is refused: {damage}; looking for another font");
        return null;
    }

    private string? FromFontconfig(string pattern, IReadOnlyList<string> languages)
    {
        string? answer = fontconfig(pattern);
        if (answer is null)
            return null;
        var lines = answer.Split('\n', 2);
        string file = lines[0].Trim();
        var covered = lines.Length > 1 ? lines[1].Trim().Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        bool coversAll = languages.All(l => covered.Any(c => c == l || c.StartsWith(l + "-", StringComparison.Ordinal)));
        return coversAll && Usable(file) ? file : null;
    }

    /// <summary>Asks fontconfig for a pattern's file and languages ("file\nlang|lang|..."), or null if it cannot be run.</summary>
    private static string? RunFcMatch(string pattern) => RunFontconfig(["--format=%{file}\n%{lang}", pattern]);

    private static string? RunFontconfig(string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
                return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The files fontconfig ranks for a pattern, best first; none if it cannot be run.</summary>
    private static IEnumerable<string> RunFcSort(string pattern) =>
        RunFontconfig(["-s", "--format=%{file}\n", pattern]) is { } output ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];

    private static IEnumerable<string> SystemFolders()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" }.Select(f => Path.Combine(fonts, f));
        }
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"];
        return ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf"];
    }

    private static bool Usable(string? path)
    {
        if (path is not { Length: > 0 })
            return false;
        if (Refusal(path) is not { } refused)
            return true;
        if (File.Exists(path))
            Log.Error($"The font file {path} is refused: {refused}; looking for another font");
        return false;
    }

    /// <summary>Why a file cannot be handed to the rasteriser, or null.</summary>
    private static string? Refusal(string path) =>
        !File.Exists(path) ? "there is no such file" : !HasFontExtension(path) ? "it is not a TTF or OTF file" : FontFileCheck.Problem(path);

    // The rasteriser reads TrueType and OpenType files only.
    private static bool HasFontExtension(string path) => Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";
}
