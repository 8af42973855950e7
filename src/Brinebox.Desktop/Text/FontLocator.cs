using System.Diagnostics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Text;

/// <summary>Finds the TTF file for a font asset: a file named in a setting, the asset's own file, fontconfig, or the usual system folders.</summary>
internal sealed class FontLocator(string contentRoot, string? settingFile, Func<string, string?>? fontconfig = null)
{
    private readonly Func<string, string?> fontconfig = fontconfig ?? RunFcMatch;

    /// <summary>The font file to use, or null and why (the caller falls back to the built-in font).</summary>
    /// <remarks>A file named in the setting or in the asset is used or missed: it is not quietly replaced by another font.</remarks>
    public (string? File, string? Problem) Locate(FontAsset font)
    {
        if (settingFile is { Length: > 0 })
            return Usable(settingFile) ? (Path.GetFullPath(settingFile), null) : (null, $"the font file {settingFile} named in the setting is not a readable TTF or OTF file");
        if (font.File is { Length: > 0 } own)
        {
            string path = Path.IsPathRooted(own) ? own : Path.Combine(contentRoot, "fonts", own);
            return Usable(path) ? (Path.GetFullPath(path), null) : (null, $"its font file {path} is not a readable TTF or OTF file");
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
    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["--format=%{file}\n%{lang}", pattern])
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

    // The rasteriser reads TrueType and OpenType outlines only.
    private static bool Usable(string? path) =>
        path is { Length: > 0 } && File.Exists(path) && Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";
}
