using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brinebox.Desktop.Audio;

/// <summary>Keeps the Linux sound library from printing a screenful of lines when the machine has no sound card.</summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Installs a handler that drops the library's messages, if the library is there.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setter)(&Drop);
    }

    // The real handler is variadic; the extra arguments are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
