using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Serilog;

namespace Pellor.Engine.Audio;

/// <summary>
/// ALSA's library prints its own lines to stderr ("ALSA lib confmisc.c ... cannot find card '0'")
/// when SDL probes it on a machine without a sound card. The game already says in one line that it
/// runs silent, so ALSA's handler is replaced with one that sends them to the debug log.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int installed;

    /// <summary>Installs the quiet handler once; a machine without libasound has nothing to quiet.</summary>
    public static void Quiet()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0)
            return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library))
            return;
        // Keeps the library loaded: SDL's later dlopen finds this same copy, with the handler set.
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler))
            return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Drop);
    }

    // ALSA's handler is variadic; the fixed arguments come first in the same registers, and the
    // format's arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
        Log.Debug(
            "ALSA: {Function} ({File}:{Line}): {Format}, error {Error}",
            Marshal.PtrToStringUTF8(function), Marshal.PtrToStringUTF8(file), line, Marshal.PtrToStringUTF8(format), error);
    }
}
