using System.Globalization;

namespace Brinebox.Desktop.Platform;

/// <summary>The device's language as a two-letter code, "en" when it cannot be told.</summary>
/// <remarks>
/// The build runs without culture data, so the culture reads as invariant everywhere: on Linux and macOS the locale
/// variables say the language (LC_ALL over LC_MESSAGES over LANG, as the C library reads them).
/// </remarks>
internal static class DeviceLanguage
{
    public static string Detect() => FromLocale(Environment.GetEnvironmentVariable) ?? FromCulture() ?? "en";

    internal static string? FromLocale(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = variable(name);
            if (string.IsNullOrEmpty(value))
                continue;
            // "ru_RU.UTF-8", "de_DE@euro", "en": the language is what comes before the territory.
            int end = value.IndexOfAny(['_', '.', '@', '-']);
            string language = (end < 0 ? value : value[..end]).ToLowerInvariant();
            return language is "c" or "posix" || language.Length < 2 ? null : language;
        }
        return null;
    }

    private static string? FromCulture()
    {
        string code = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return code is "iv" or "" ? null : code;
    }
}
