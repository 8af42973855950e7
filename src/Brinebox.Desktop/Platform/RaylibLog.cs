using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brinebox.Engine.Diagnostics;
using Raylib_cs;

namespace Brinebox.Desktop.Platform;

/// <summary>Routes raylib's own messages into the game's log: warnings and errors only, and remembers them for error reports.</summary>
internal static unsafe class RaylibLog
{
    private static readonly List<string> recent = [];
    private static int quiet;

    /// <summary>Installs the route; call before any other raylib function.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>Runs an action whose raylib complaints are only remembered, not logged (the caller reports the outcome itself).</summary>
    public static void Quietly(Action action)
    {
        quiet++;
        try
        {
            action();
        }
        finally
        {
            quiet--;
        }
    }

    /// <summary>Forgets the remembered lines (before an operation whose failure should quote them).</summary>
    public static void Mark()
    {
        lock (recent)
            recent.Clear();
    }

    /// <summary>The warning and error lines since the last <see cref="Mark"/>.</summary>
    public static IReadOnlyList<string> Since()
    {
        lock (recent)
            return [.. recent];
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning)
            return;
        string message = RaylibLogFormat.Format(text, args).TrimEnd();
        lock (recent)
        {
            recent.Add(message);
            if (recent.Count > 200)
                recent.RemoveAt(0);
        }
        if (quiet > 0)
            return;
        if (level >= (int)TraceLogLevel.Error)
            Log.Error("raylib: " + message);
        else
            Log.Info("raylib: " + message);
    }
}
