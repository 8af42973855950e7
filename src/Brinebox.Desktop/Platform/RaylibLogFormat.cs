using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Brinebox.Desktop.Platform;

/// <summary>
/// Formats raylib's printf-style log lines on Linux. The binding's own formatter copies the argument list as x64
/// lays it out; arm64's is longer, so there it printed garbage and could follow a wild pointer for a "%s".
/// </summary>
internal static unsafe partial class RaylibLogFormat
{
    private const int LargestArgumentList = 32;

    /// <summary>The line raylib meant: its format with the arguments it passed.</summary>
    public static string Format(sbyte* format, sbyte* arguments)
    {
        int size = LinuxArgumentListSize(RuntimeInformation.ProcessArchitecture);
        if (!OperatingSystem.IsLinux() || size == 0)
            return Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
        // Formatting uses the list up, and it is formatted twice (to measure, then to write): each time from a copy.
        byte* copy = stackalloc byte[LargestArgumentList];
        Buffer.MemoryCopy(arguments, copy, LargestArgumentList, size);
        int length = FormatInto(null, 0, format, copy);
        if (length <= 0)
            return "";
        byte[] text = new byte[length + 1];
        Buffer.MemoryCopy(arguments, copy, LargestArgumentList, size);
        fixed (byte* buffer = text)
            FormatInto(buffer, (nuint)text.Length, format, copy);
        return Encoding.UTF8.GetString(text, 0, length);
    }

    /// <summary>The size of glibc's va_list, which raylib hands its log callback; 0 where this class does not know it.</summary>
    private static int LinuxArgumentListSize(Architecture architecture) => architecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 32,
        _ => 0,
    };

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatInto(byte* buffer, nuint size, sbyte* format, byte* arguments);
}
