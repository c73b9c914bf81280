using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Audio;

/// <summary>
/// Linux's sound library writes its own lines to the terminal while the audio layer looks for
/// a device; on a machine without one that is a screenful before the game's one warning. Its
/// error handler is pointed at the debug log instead, so the lines are there when asked for.
/// </summary>
internal static unsafe class AlsaErrors
{
    // The library keeps one handler for the whole process and calls it with no user data, so the
    // log it writes to is a static: set by the first window's sound bank and kept for the run.
    private static ILogger? log;

    /// <summary>
    /// Sends the sound library's error lines to <paramref name="logger"/> at debug level; nothing
    /// where the library is absent, or once an earlier call has pointed them somewhere.
    /// </summary>
    public static void SendTo(ILogger logger)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)
            || Interlocked.CompareExchange(ref log, logger, null) is not null)
        {
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Handle);
    }

    // The library's handler is variadic; the fixed arguments arrive as in any call, the message's arguments are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Handle(nint file, int line, nint function, int error, nint format) =>
        log?.LogDebug("ALSA lib {File}:{Line}:({Function}) {Format} (error {Error})",
            Marshal.PtrToStringUTF8(file), line, Marshal.PtrToStringUTF8(function), Marshal.PtrToStringUTF8(format), error);
}
