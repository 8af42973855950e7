using System.Reflection;

namespace Brinebox.Desktop.Platform;

/// <summary>The game's version, set once in Directory.Build.props and stamped into the program by the build.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? throw new InvalidOperationException("the build stamps every assembly with its version");

    /// <summary>What --version prints and the log starts with.</summary>
    public static string Banner => "Brinebox " + Text;
}
